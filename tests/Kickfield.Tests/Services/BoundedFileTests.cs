/*
 * Checks that a file is read under a byte cap, and that what cannot be read this way ends in an
 * exception whose kind and message tell why. Each case builds its input in a temp folder of its
 * own, because xUnit constructs the class anew per case and calls Dispose after it. The
 * growing-file case reads from /proc instead, so it needs Linux.
 */
using System.Diagnostics;
using Kickfield.Platform.Services;
using Kickfield.Testing;
using Xunit;

namespace Kickfield.Tests.Services;

public sealed class BoundedFileTests : IDisposable
{
    private const int Cap = 1000;
    private readonly string _folder = Directory.CreateTempSubdirectory("kf-bounded-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(0)]
    [InlineData(Cap)]
    public void A_regular_file_up_to_the_cap_reads_whole(int length)
    {
        var path = Path.Combine(_folder, "f");
        // The cast keeps the low eight bits, so byte 256 is 0 again and byte 999 is 231; varied
        // content shows up a shifted or zeroed stretch.
        var bytes = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);

        Assert.Equal(bytes, BoundedFile.ReadAllBytes(path, Cap));
    }

    [Fact]
    public void Text_loses_its_byte_order_mark()
    {
        var path = Path.Combine(_folder, "t");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", BoundedFile.ReadAllText(path, Cap));
    }

    [Theory]
    [InlineData("1001", BoundedFileProblem.TooLarge, "larger than 1000 bytes")]
    [InlineData("1073741824", BoundedFileProblem.TooLarge, "larger than 1000 bytes")]
    [InlineData(HostileFiles.Fifo, BoundedFileProblem.NotRegular, "a FIFO")]
    [InlineData(HostileFiles.DevZero, BoundedFileProblem.NotRegular, "a character device")]
    [InlineData(HostileFiles.Folder, BoundedFileProblem.NotRegular, "a folder")]
    public void Anything_else_is_refused_at_once_saying_why(string kind, BoundedFileProblem problem, string reason)
    {
        var path = Path.Combine(_folder, "x");
        HostileFiles.Make(path, kind);

        var clock = Stopwatch.StartNew();
        // The 30 seconds allowed here exceed the 5 checked below, so a refusal that came only from
        // waiting out the limit would fail the test.
        var refused = Assert.Throws<BoundedFileException>(() => BoundedFile.ReadAllBytes(path, Cap, TimeSpan.FromSeconds(30)));

        Assert.Equal(problem, refused.Problem);
        Assert.Contains(reason, refused.Message, StringComparison.Ordinal);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"took {clock.Elapsed}");
    }

    [Fact]
    public void A_file_that_grows_past_its_stated_length_still_stops_at_the_cap()
    {
        // /proc files state a length of 0 and hold more: the cap, not the length, ends the read.
        var refused = Assert.Throws<BoundedFileException>(() => BoundedFile.ReadAllBytes("/proc/self/maps", 10));
        Assert.Equal(BoundedFileProblem.TooLarge, refused.Problem);
    }

    [Fact]
    public void A_missing_file_is_not_found() =>
        Assert.Throws<FileNotFoundException>(() => BoundedFile.ReadAllBytes(Path.Combine(_folder, "none"), Cap));
}
