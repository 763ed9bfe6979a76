namespace Slicepath.App;

/// <summary>Texts the program prints and exits on (--help, --version): a standard output that cannot take them (a
/// full disk, a closed pipe) is one line on standard error and exit code 1, not a stack trace.</summary>
public static class StandardOutput
{
    public static int Print(string text, TextWriter output, TextWriter error)
    {
        try
        {
            output.WriteLine(text);
            output.Flush();
            return 0;
        }
        catch (IOException e)
        {
            try
            {
                error.WriteLine($"Slicepath: the text cannot be written to the standard output ({e.Message})");
            }
            catch (IOException)
            {
                // Both are gone; the exit code is all that is left to say it.
            }
            return 1;
        }
    }
}
