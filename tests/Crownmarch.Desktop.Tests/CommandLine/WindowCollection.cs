namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>
/// Window tests run one at a time: two `xvfb-run -a` started together can pick the same display number,
/// and one program then finds its X server gone.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
