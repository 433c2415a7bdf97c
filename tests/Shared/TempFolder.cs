namespace Crownmarch.Tests.Shared;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it at dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        path = Path.Combine(Path.GetTempPath(), "crownmarch-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
    }

    public string path { get; }

    public string this[string name] => Path.Combine(path, name);

    public string Write(string name, string text)
    {
        var file = this[name];
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(path, recursive: true);
        }
        catch (IOException)
        {
            // A child process may still hold a file for a moment; the system cleans its temporary folder.
        }
    }
}
