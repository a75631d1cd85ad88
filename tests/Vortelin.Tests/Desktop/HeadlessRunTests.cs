using System.Diagnostics;

namespace Vortelin.Tests.Desktop;

public class HeadlessRunTests
{
    private static (int Code, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vortelin.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY"); // headless means no window, display or not
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(60_000), "the game did not stop");
        return (process.ExitCode, output.Result + errors.Result);
    }

    [Fact]
    public void The_demo_runs_headless_for_the_frames_asked_and_writes_its_log_under_the_data_dir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vortelin-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output) = Run("--headless", "--data-dir", dir, "--frames", "12");

            Assert.True(code == 0, output);
            Assert.Contains("after 12 frames", output);
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(dir, "logs"), "vortelin-*.log"));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Bad_options_print_the_usage_and_fail()
    {
        var (code, output) = Run("--lang", "fr");

        Assert.Equal(2, code);
        Assert.Contains("--lang takes en or ru", output);
        Assert.Contains("Usage:", output);
    }
}
