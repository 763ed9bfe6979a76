namespace Slicepath.Engine.Tests.Data;

public sealed class FileStoreTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _log = Log.Capture();

    public void Dispose()
    {
        Log.RemoveSink(_log);
        _temp.Dispose();
    }

    [Fact]
    public void Writing_creates_the_folders_replaces_the_whole_file_and_leaves_no_temporary_file()
    {
        var path = _temp["StreamingAssets/deeper/Level_3.json"];

        Assert.True(FileStore.WriteTextAtomically(path, "a long first text that is longer than the second {\"刀片ID\": 1}"));
        Assert.True(FileStore.WriteTextAtomically(path, "{\"刀片ID\": 2}"));

        Assert.Equal("{\"刀片ID\": 2}"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(new[] { path }, Directory.GetFileSystemEntries(_temp["StreamingAssets/deeper"]));
        Assert.Empty(_log.Records);
    }

    [Theory]
    [InlineData("a folder in the way", "Level_1.json")]
    [InlineData("a file where a folder should be", "blocker/Level_1.json")]
    [InlineData("an empty path", "")]
    public void A_failed_write_returns_false_with_a_warning_naming_the_file_and_leaves_what_was_there(string situation, string relative)
    {
        Directory.CreateDirectory(_temp["Level_1.json"]);
        File.WriteAllText(_temp["blocker"], "untouched");
        var path = relative.Length == 0 ? "" : _temp[relative];

        Assert.False(FileStore.WriteTextAtomically(path, "{}"), situation);

        var warning = Assert.Single(_log.Messages(LogLevel.Warning));
        Assert.StartsWith($"could not write {path}: ", warning);
        Assert.Equal("untouched", File.ReadAllText(_temp["blocker"]));
        Assert.Empty(Directory.GetFileSystemEntries(_temp["Level_1.json"]));
        Assert.Equal(2, Directory.GetFileSystemEntries(_temp.Path).Length);
    }
}
