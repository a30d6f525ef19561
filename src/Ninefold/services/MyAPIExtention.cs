namespace Ninefold.Services;

public static class MyAPIExtention
{
    /// <summary>An id as the network wants it: a missing one is empty, and carriage returns (from files edited on Windows) are gone.</summary>
    public static string CheckCorrect(this string? text) => text == null ? "" : text.Replace("\r", "");
}
