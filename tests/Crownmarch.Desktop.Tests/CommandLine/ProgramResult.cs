/*
 * Holds what one finished child run left behind; ToString lays it out so a failed assertion shows
 * both streams.
 */
namespace Crownmarch.Desktop.Tests.CommandLine;

internal sealed record ProgramResult(int exitCode, string stdout, string stderr)
{
    public override string ToString() => $"exit {exitCode}\n--- stdout\n{stdout}\n--- stderr\n{stderr}";
}
