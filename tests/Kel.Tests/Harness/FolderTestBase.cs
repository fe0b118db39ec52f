namespace Kel.Tests.Harness;

/// <summary>
/// A test class whose every test gets a fresh folder of its own in the temporary folder, removed with all it holds
/// when the test ends, so no test sees another's files and none leave any behind.
/// </summary>
public abstract class FolderTestBase : IDisposable
{
    /// <param name="prefix">The start of the folder's name, which says which tests made it.</param>
    protected FolderTestBase(string prefix) => Folder = Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>The test's own folder.</summary>
    protected string Folder { get; }

    /// <inheritdoc/>
    public void Dispose()
    {
        Directory.Delete(Folder, recursive: true);
        GC.SuppressFinalize(this);
    }
}
