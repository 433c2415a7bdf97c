using System.CommandLine;
using Crownmarch.Platform.Hosting;

namespace Crownmarch.Desktop.CommandLine;

/// <summary>
/// The command line as read: its options when it holds no error, help or version, and for a window run the
/// preparations started as soon as it was read.
/// </summary>
internal sealed record CommandLineRead(GameCommand command, ParseResult parsed, Log log, RunOptions? options, WindowStart? start);
