/*
 * Starts the built game as a separate dotnet process without a window and judges it by exit code,
 * printed output, log and saved files. Runs that end by themselves go through Run, which waits and
 * returns the code and text. The signal tests start the process themselves, because they must act
 * while it is running: they poll its log through GameLog, send the signal, then inspect what the
 * shutdown left behind. Each test that writes data uses its own temporary folder and deletes it at
 * the end.
 */
using System.Diagnostics;
using Vortelin.Engine;

namespace Vortelin.Tests.Desktop;

public class HeadlessRunTests
{
    /// <summary>
    /// Runs the game to its end and returns its exit code with standard output followed by standard
    /// error. The two are joined, so their relative order in time is lost.
    /// </summary>
    internal static (int Code, string Output) Run(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Vortelin.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY"); // headless means no window, display or not
        using var process = Process.Start(start)!;
        // Both streams are read while the process runs. If they were left until after the wait, a
        // full pipe could block the game and the wait would time out.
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
            // The frame limit makes the run end on its own, so that it can be waited for.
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

        // Code 2 stands for options that were refused, as it does for an unusable data folder; a
        // failed report gives 1.
        Assert.Equal(2, code);
        Assert.Contains("--lang takes en or ru", output);
        Assert.Contains("Usage:", output);
    }

    [Theory]
    [InlineData("under /proc")]
    [InlineData("a file in its place")]
    public void A_data_dir_that_cannot_be_created_or_written_is_refused(string kind)
    {
        var scratch = Directory.CreateTempSubdirectory("vortelin-datadir-").FullName;
        try
        {
            // Both hold for root too: /proc takes no folders, and no folder can be made where a file is.
            string dir = kind == "under /proc" ? "/proc/vortelin-" + Guid.NewGuid().ToString("N") : Path.Combine(scratch, "taken");
            // Only this case prepares anything; for the other one the path under /proc is left for
            // the game to try.
            if (kind == "a file in its place") File.WriteAllText(dir, "a file");

            var (code, output) = Run("--headless", "--data-dir", dir, "--frames", "1");

            Assert.Equal(2, code);
            Assert.Contains($"--data-dir {dir} cannot be used", output);
            // The refusal must come before the run, so the line that closes a run may not appear.
            Assert.DoesNotContain("Headless run ended", output);
        }
        finally
        {
            Directory.Delete(scratch, recursive: true);
        }
    }

    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run()
    {
        var dir = Directory.CreateTempSubdirectory("vortelin-report-").FullName;
        try
        {
            // A folder where the report file should go: the file cannot take its place, even for root.
            string report = Path.Combine(dir, "report.json");
            Directory.CreateDirectory(report);

            var (code, output) = Run("--headless", "--data-dir", dir, "--scene", "Sandbox", "--power", "0.2", "--seed", "3", "--report", report);

            // The output is passed as the message, so a wrong exit code shows what the game
            // printed.
            Assert.True(code == 1, output);
            Assert.Contains("Sandbox run:", output); // the run itself ended and was printed
            Assert.Contains($"The report {report} could not be written", output);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The codes follow the shell convention of 128 plus the signal number: TERM is 15 and gives
    /// 143, INT is 2 and gives 130.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public async Task A_stop_signal_quits_the_endless_run_and_saves_the_preferences(string signal, int exitCode)
    {
        var dir = Directory.CreateTempSubdirectory("vortelin-signal-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Vortelin.dll"), "--headless", "--data-dir", dir })
                start.ArgumentList.Add(a);
            start.Environment.Remove("DISPLAY");
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            // Without --frames the run never ends by itself; the start line says the signals are heard.
            Assert.True(await GameLog.WaitFor(() => GameLog.Text(dir).Contains("Headless run started"), TimeSpan.FromSeconds(60)), "the game did not start");
            Assert.False(File.Exists(Path.Combine(dir, "preferences.json"))); // so the file below is the quit's

            // Sent only after the start line has been logged; an earlier signal could end the
            // process before its handler is in place.
            GameLog.Signal(process.Id, signal);

            Assert.True(process.WaitForExit(30_000), "the game did not stop");
            Assert.True(process.ExitCode == exitCode, await output + await errors);
            Assert.Contains($"SIG{signal} received", GameLog.Text(dir));
            // This line shows that the run was closed in the regular way after the signal, not
            // simply cut off.
            Assert.Contains("Headless run ended", GameLog.Text(dir));
            // Opens the file with the game's own store class, so it must be readable and not
            // merely exist.
            var saved = new PreferenceStore(Path.Combine(dir, "preferences.json"));
            Assert.True(File.Exists(saved.FilePath) && saved.Problem == null, saved.Problem);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
    [Fact]
    public async Task A_stop_signal_in_the_sandbox_saves_the_data_file_on_the_same_quit_path()
    {
        var dir = Directory.CreateTempSubdirectory("vortelin-signal-data-").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            // The frame count is so large that the signal arrives long before the run could end by
            // itself, which would give another exit code.
            string[] arguments = [Path.Combine(AppContext.BaseDirectory, "Vortelin.dll"), "--headless", "--data-dir", dir,
                "--scene", "Sandbox", "--frames", "10000000"];
            foreach (var a in arguments) start.ArgumentList.Add(a);
            start.Environment.Remove("DISPLAY");
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            Assert.True(await GameLog.WaitFor(() => GameLog.Text(dir).Contains("Headless run started"), TimeSpan.FromSeconds(60)), "the game did not start");
            // The path is built from the game's own StoragePaths and identifier, so the test
            // follows if either of them changes.
            var dataFile = Path.Combine(new StoragePaths(dir).PersistentDataPath, Application.Identifier + Base.Data.FileData.Extension);
            Assert.False(File.Exists(dataFile)); // so the file below is the quit's

            GameLog.Signal(process.Id, "TERM");

            Assert.True(process.WaitForExit(30_000), "the game did not stop");
            Assert.True(process.ExitCode == 143, await output + await errors);
            // Shows that the save ran during the quit, while the load below shows that the file it
            // wrote can be read back.
            Assert.Contains("[FileData] Save Done", GameLog.Text(dir));
            Assert.NotNull(Base.Data.GameData.FileKind.Load(dataFile));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
