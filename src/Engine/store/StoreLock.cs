namespace Engine.Store;

/// <summary>
/// An exclusive lock on a file beside the store, held for as long as the store is open, so that a second
/// copy of the game on the same data folder finds out at start. The operating system drops the lock when
/// the process ends, however it ends.
/// </summary>
internal sealed class StoreLock : IDisposable
{
    private readonly FileStream _stream;

    private StoreLock(FileStream stream) => _stream = stream;

    /// <summary>Takes the lock, or returns null with the reason when another process holds it or it cannot be made.</summary>
    public static StoreLock? TryTake(string path, out string? problem, out bool heldByAnother)
    {
        problem = null;
        heldByAnother = false;
        try
        {
            return new StoreLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (File.Exists(path) && !Directory.Exists(path))
        {
            heldByAnother = true;
            problem = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        return null;
    }

    public void Dispose() => _stream.Dispose();
}
