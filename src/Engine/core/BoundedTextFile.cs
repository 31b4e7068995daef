using System.Text;

namespace Engine;

/// <summary>A text file given from outside that is too big or has too long a line to be an input file.</summary>
public sealed class BoundedTextFileException(string message) : IOException(message);

/// <summary>
/// Reads a small text file given on the command line (an input script, a screenshot script) with limits on
/// its size and its line length, so a device or a huge file is refused instead of filling memory.
/// </summary>
public static class BoundedTextFile
{
    public const int DefaultMaxBytes = 8 * 1024 * 1024;
    public const int DefaultMaxLineLength = 4096;

    /// <exception cref="BoundedTextFileException">Too big, or a line too long; the message names the line.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static string Read(string path, int maxBytes = DefaultMaxBytes, int maxLineLength = DefaultMaxLineLength)
    {
        if (Directory.Exists(path)) throw new IOException($"{Echo.Cut(path)} is a folder, not a file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var text = new StringBuilder();
        var buffer = new char[4096];
        int line = 1, lineLength = 0, read;
        // Counted in characters read; a character is at least one byte, so this never lets more bytes through.
        long total = 0;
        while ((read = reader.Read(buffer, 0, buffer.Length)) > 0)
        {
            total += read;
            if (total > maxBytes) throw new BoundedTextFileException($"{Echo.Cut(path)} is larger than {maxBytes / (1024 * 1024)} MB; an input file is a few lines of text");
            for (int i = 0; i < read; i++)
            {
                if (buffer[i] == '\n')
                {
                    line++;
                    lineLength = 0;
                }
                else if (++lineLength > maxLineLength)
                {
                    throw new BoundedTextFileException($"{Echo.Cut(path)}:{line}: the line is longer than {maxLineLength} characters");
                }
            }
            text.Append(buffer, 0, read);
        }
        return text.ToString();
    }
}
