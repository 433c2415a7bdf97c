namespace Crownmarch.Desktop.Tests.CommandLine;

/// <summary>A theory that needs a virtual X server: skipped, with the reason, where xvfb-run is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!CrownmarchProgram.HasXvfbRun())
        {
            Skip = "xvfb-run is not on the PATH (Debian package xvfb): the window cannot be tested here.";
        }
    }
}
