/*
 * Fills a real small disk and checks that failed appends and writes leave the files as they were,
 * and that appending works again once there is room.
 */
namespace Sortie.Engine.Tests.Storage;

public class DurableFileTests
{
    [RootFact]
    public void On_a_full_disk_an_append_leaves_neither_an_empty_file_nor_a_partial_line()
    {
        using var disk = new SmallDisk();
        File.WriteAllText(disk.File("old.jsonl"), "{\"event\":\"one\"}\n");
        disk.Fill();
        Assert.ThrowsAny<IOException>(() => DurableFile.AppendLine(disk.File("new.jsonl"), "{\"event\":\"two\"}"));
        Assert.ThrowsAny<IOException>(() => DurableFile.AppendLine(disk.File("old.jsonl"), new string('x', 9000)));
        Assert.ThrowsAny<IOException>(() => DurableFile.Write(disk.File("whole.tmp"), new byte[9000]));
        // The old file still has its 16 bytes, 15 of JSON and the newline, and neither new.jsonl
        // nor whole.tmp is left.
        Assert.Equal(new[] { "old.jsonl:16" }, disk.Listing());
        disk.Free();
        DurableFile.AppendLine(disk.File("old.jsonl"), "{\"event\":\"three\"}");
        Assert.Equal("{\"event\":\"one\"}\n{\"event\":\"three\"}\n", File.ReadAllText(disk.File("old.jsonl")));
    }
}
