namespace Crownmarch.Desktop.CommandLine;

internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A fault at run time: no window, an unusable data folder, an error of the run.</summary>
    public const int Fault = 1;

    /// <summary>The command line (or its script) cannot be read.</summary>
    public const int Usage = 2;
}
