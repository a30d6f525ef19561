namespace Ninefold.Platform;

/// <summary>Opens web addresses with the operating system's opener.</summary>
public sealed class Links
{
    /// <summary>Opens the address; false when it was refused or could not be opened.</summary>
    public bool Open(string url) => false;
}
