namespace com.Vantu.Saver;

/// <summary>Save data bytes that cannot be read as a container: the message names the section, entry and byte offset.</summary>
public sealed class SaveFormatException : IOException
{
    public SaveFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
