using System.Text;

namespace ElecExam.Desktop;

/// <summary>
/// Writes text a Windows console or pipe shows as written. There the console's code page (437, 1252 …) has no
/// Chinese, so .NET would print '?': a console is switched to UTF-8 for the write and back after it, and a pipe or
/// file gets UTF-8 bytes. Elsewhere the console already takes UTF-8.
/// </summary>
internal static class ConsoleText
{
    public static void Out(string text) => Write(text, error: false);
    public static void Error(string text) => Write(text, error: true);

    static void Write(string text, bool error)
    {
        var writer = error ? Console.Error : Console.Out;
        if (!OperatingSystem.IsWindows() || Encodable(writer.Encoding, text)) { writer.Write(text); writer.Flush(); return; }
        bool redirected = error ? Console.IsErrorRedirected : Console.IsOutputRedirected;
        if (!redirected)
        {
            try
            {
                var old = Console.OutputEncoding;
                Console.OutputEncoding = new UTF8Encoding(false);
                try { (error ? Console.Error : Console.Out).Write(text); (error ? Console.Error : Console.Out).Flush(); }
                finally { Console.OutputEncoding = old; }
                return;
            }
            catch (IOException) { } // no console to switch: write the bytes
        }
        writer.Flush();
        using var stream = error ? Console.OpenStandardError() : Console.OpenStandardOutput();
        var bytes = new UTF8Encoding(false).GetBytes(text);
        stream.Write(bytes, 0, bytes.Length);
        stream.Flush();
    }

    /// <summary>ASCII shows in every code page; anything else only when the writer writes UTF-8 (a console's own
    /// encoding may even report code page 0, so it is not asked to encode).</summary>
    static bool Encodable(Encoding encoding, string text)
    {
        if (encoding.CodePage == 65001) return true;
        foreach (var c in text) if (c > 0x7f) return false;
        return true;
    }
}
