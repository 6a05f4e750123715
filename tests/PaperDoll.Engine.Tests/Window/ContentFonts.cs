namespace PaperDoll.Engine.Tests.Window;

/// <summary>The game's own font files, read from the repository's content folder.</summary>
internal static class ContentFonts
{
    public static byte[] Read(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "PaperDoll.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllBytes(Path.Combine(dir!.FullName, "content", "fonts", name));
    }
}
