namespace Crownmarch.Desktop.Text;

// STUB: replaced by the interface work. Loads the system font once the window is open.
internal sealed class TextRenderer : IDisposable
{
    public void Dispose()
    {
    }
}
