/*
 * Exercises FileLogSink against real files: a device that refuses writes, rotation while writing,
 * and rotation on opening. Tests write through Log or straight to the sink, then dispose of the
 * sink before reading the files back. Each test has its own TempFolder, disposed of when the test
 * ends.
 */
namespace Kerbside.Engine.Tests;

[Trait("Kind", "Unit")]
public sealed class LogFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_full_disk_loses_log_lines_but_never_throws_while_writing_or_closing()
    {
        var log = new Log();
        // On Linux this device can be opened, but writes to it fail with "no space left".
        var sink = new FileLogSink("/dev/full");
        log.AddSink(sink);

        log.Info("the disk is full");
        log.Error(new string('x', 10_000));

        // Closing is checked separately because text still held in a buffer may only reach the
        // device at that point.
        var closing = Record.Exception(sink.Dispose);
        Assert.Null(closing);
        // The log still holds the closed sink, so this line is offered to it and must be dropped
        // quietly.
        Assert.Null(Record.Exception(() => log.Info("after closing")));
    }

    [Fact]
    public void The_log_file_is_rotated_past_its_size_and_three_old_files_are_kept()
    {
        var path = _folder.File("kerbside.log");
        var log = new Log();
        using (var sink = new FileLogSink(path, maxBytes: 4096))
        {
            log.AddSink(sink);
            // Each message has 50 characters, so 400 of them exceed 20,000 bytes. That is more
            // than four files of 4096 bytes can hold, which forces the oldest file out.
            for (var i = 0; i < 400; i++) log.Info($"line {i:D4} " + new string('-', 40));
        }

        var names = Directory.GetFiles(_folder.Path).Select(f => Path.GetFileName(f)).Order().ToArray();
        Assert.Equal(["kerbside.log", "kerbside.log.1", "kerbside.log.2", "kerbside.log.3"], names);
        // The extra 200 bytes leave room for a line that crosses the limit, and the lower bound
        // rules out empty files.
        foreach (var name in names) Assert.InRange(new FileInfo(_folder.File(name)).Length, 1, 4096 + 200);
        Assert.Contains("line 0399", File.ReadLines(path).Last());
        // The old files run oldest (.3) to newest (.1) and each picks up where the older one stopped.
        var lines = new[] { ".3", ".2", ".1", "" }.SelectMany(s => File.ReadLines(path + s)).ToList();
        var numbers = lines.Select(l => int.Parse(l.Split("line ")[1][..4])).ToList();
        // The sequence starts at whatever number the oldest kept file begins with, since earlier
        // lines are gone. A gap, repeat or swap at a file boundary breaks it.
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Count), numbers);
    }

    [Fact]
    public void A_log_file_already_past_its_size_is_rotated_when_opened()
    {
        var path = _folder.File("kerbside.log");
        File.WriteAllText(path, new string('o', 5000) + "\n");

        using (var sink = new FileLogSink(path, maxBytes: 4096))
            sink.Write(new LogEntry(DateTime.UtcNow, LogLevel.Info, "fresh"));

        // 5000 letters plus the newline: the old content moved over whole.
        Assert.Equal(5001, new FileInfo(path + ".1").Length);
        Assert.Contains("fresh", File.ReadAllText(path));
        Assert.DoesNotContain("ooo", File.ReadAllText(path));
    }
}
