/*
 * Brings the services up one after another in the coroutine DoCheckStatus. Each waiting stage sets
 * its status to an in-progress value and starts a task; WhenDone brings the result back to the
 * main thread, where it changes the status, while WaitWhile polls that status until it changes or
 * time runs out. Only the dependency check can stop the sequence: later stages that fail or time
 * out leave their own status behind and the next one still starts.
 */
using System.Collections;
using Vortelin.Engine;
using Vortelin.Vendors;

namespace Vortelin.Play;

public sealed partial class FirebaseManager
{
    /// <summary>
    /// Starts the services in order: dependency check, analytics, remote configuration (when
    /// <paramref name="initRemote"/>), messaging; each stage waits at most <paramref name="timeOut"/> seconds of
    /// frame time, polling once per frame.
    /// </summary>
    public static IEnumerator DoCheckStatus(bool initRemote, float timeOut)
    {
        if (instance == null)
        {
            Log.Error(Prefix + "NULL");
            yield break;
        }
        var mainThread = GameEngine.Current.MainThread;
        // Set before the check starts, because the wait below lasts only while the status is
        // Checking.
        Status = FirebaseStatus.Checking;
        Log.Info(Prefix + "CheckDependencies: Checking");
        var check = FirebaseApp.CheckAndFixDependenciesAsync();
        if (check == null) Log.Error(Prefix + "CheckDependencies: task NULL");
        else WhenDone(check, mainThread, () => OnDependencies(check));
        foreach (var step in WaitWhile(() => Status == FirebaseStatus.Checking, timeOut)) yield return step;
        // Available is the only way on. A missing task, a failed check and a timeout all leave the
        // status at Checking, so none of the services below is started.
        if (Status != FirebaseStatus.Available) yield break;

        StartAnalytics();

        if (initRemote)
        {
            StartRemoteConfig(mainThread);
            // StartRemoteConfig sets Initialing before it returns, so the wait has something to
            // watch; if it ended in Faulted, the loop is skipped at once.
            foreach (var step in WaitWhile(() => RemoteStatus == FirebaseStatus.Initialing, timeOut)) yield return step;
        }

        StartMessaging(mainThread);
        foreach (var step in WaitWhile(() => MessageStatus == FirebaseStatus.Initialing, timeOut)) yield return step;
    }

    private static void OnDependencies(Task<DependencyStatus> task)
    {
        // IsCompletedSuccessfully is tested first because reading Result of a failed or cancelled
        // task throws.
        if (task.IsCompletedSuccessfully && task.Result == DependencyStatus.Available)
        {
            Status = FirebaseStatus.Available;
            Log.Info(Prefix + "CheckDependencies: " + task.Result);
        }
        else
        {
            var result = task.IsCompletedSuccessfully ? task.Result.ToString() : task.Exception?.GetBaseException().Message;
            Log.Error(Prefix + "CheckDependencies: " + result);
        }
    }

    private static void StartAnalytics()
    {
        try
        {
            AnalyticStatus = FirebaseStatus.Initialing;
            Log.Info(Prefix + "Analytics Initialing");
            FirebaseAnalytics.SetAnalyticsCollectionEnabled(true);
            AnalyticStatus = FirebaseStatus.Initialized;
            Log.Info(Prefix + "Analytics Initialized");
        }
        catch (Exception e)
        {
            Log.Error($"{Prefix}Analytics Initialized {e.Message}\n{e.StackTrace}");
            AnalyticStatus = FirebaseStatus.UnkownError;
        }
    }

    private static void StartRemoteConfig(MainThreadQueue mainThread)
    {
        try
        {
            RemoteStatus = FirebaseStatus.Initialing;
            Log.Info(Prefix + "RemoteConfig Initialing");
            // DefaultRemoteConfig has to be filled before start-up gets here; with no entries the
            // stage ends as Faulted and no defaults are set.
            if (DefaultRemoteConfig.Count == 0)
            {
                RemoteStatus = FirebaseStatus.Faulted;
                Log.Error(Prefix + "RemoteConfig defaultRemoteConfig NULL or EMPTY! Please set defaultRemoteConfig befor call Init");
                return;
            }
            var defaults = FirebaseRemoteConfig.DefaultInstance.SetDefaultsAsync(DefaultRemoteConfig);
            // On success the status becomes Completed, which is what DoFetchRemoteData waits for
            // before it fetches.
            WhenDone(defaults, mainThread, () => RemoteStatus = LogTaskCompletion(defaults, Prefix + "RemoteConfig SetDefaultsAsync"));
        }
        catch (Exception e)
        {
            RemoteStatus = FirebaseStatus.Faulted;
            Log.Error($"{Prefix}RemoteConfig Initialized {e.Message}\n{e.StackTrace}");
        }
    }

    private static void StartMessaging(MainThreadQueue mainThread)
    {
        try
        {
            MessageStatus = FirebaseStatus.Initialing;
            Log.Info(Prefix + "Messaging Initialing");
            var services = PerEngine.Value;
            // The flag lives with the engine's Services, so running the start-up again doesn't add
            // the handlers twice and handle each message twice. The handlers write to the instance
            // captured here.
            if (!services.MessagingSubscribed)
            {
                services.MessagingSubscribed = true;
                FirebaseMessaging.TokenReceived += token => OnTokenReceived(services, token);
                FirebaseMessaging.MessageReceived += message => OnMessageReceived(services, message);
            }
            var permission = FirebaseMessaging.RequestPermissionAsync();
            WhenDone(permission, mainThread, () => MessageStatus = LogTaskCompletion(permission, Prefix + "Messaging RequestPermissionAsync"));
            Log.Info(Prefix + "Messaging Initialized");
        }
        catch (Exception e)
        {
            MessageStatus = FirebaseStatus.Faulted;
            Log.Error($"{Prefix}Messaging Initialized {e.Message}\n{e.StackTrace}");
        }
    }

    // Messaging callbacks may come from any thread: they only set a field and log.
    private static void OnTokenReceived(Services services, string token)
    {
        services.Token = token;
        Log.Info(Prefix + "Messaging token received");
    }

    private static void OnMessageReceived(Services services, FirebaseMessage message)
    {
        services.Message = message;
        Log.Info($"{Prefix}Messaging message received from {message.From}: {message.Title} {message.Body}");
    }

    /// <summary>Runs <paramref name="then"/> on the main thread once <paramref name="task"/> has finished (next frame when it already has).</summary>
    private static void WhenDone(Task task, MainThreadQueue mainThread, Action then)
    {
        // A finished task still goes through the queue, so the action never runs inside this call.
        // The continuation also runs after failure or cancellation, so the action must check the
        // outcome itself.
        if (task.IsCompleted) mainThread.Enqueue(then);
        else task.ContinueWith(_ => mainThread.Enqueue(then), TaskScheduler.Default);
    }

    /// <summary>The status a finished (or still running) service task stands for, logged under <paramref name="operation"/>.</summary>
    public static FirebaseStatus LogTaskCompletion(Task task, string operation)
    {
        // The order matters: IsCompleted is also true for cancelled and faulted tasks, so it has
        // to be tested last.
        if (task.IsCanceled)
        {
            Log.Info(operation + " Canceled");
            return FirebaseStatus.Canceled;
        }
        if (task.IsFaulted)
        {
            Log.Info(operation + " Encounted an error");
            LogInnerFailures(task);
            return FirebaseStatus.Faulted;
        }
        if (task.IsCompleted)
        {
            Log.Info(operation + " Completed");
            return FirebaseStatus.Completed;
        }
        return FirebaseStatus.Initialing;
    }

    private static void LogInnerFailures(Task task)
    {
        if (task.Exception is null) return;
        // Flatten unwraps nested aggregate exceptions, so each real cause gets its own line; an
        // HTTP failure with status 404 starts with "Error.404: ".
        foreach (var inner in task.Exception.Flatten().InnerExceptions)
        {
            var code = inner is HttpRequestException { StatusCode: { } status } ? $"Error.{(int)status}: " : string.Empty;
            Log.Error(code + inner.Message);
        }
    }

    /// <summary>Yields (one frame, or <see cref="waitTime"/>) while <paramref name="condition"/> holds, at most <paramref name="timeOut"/> seconds.</summary>
    private static IEnumerable<object?> WaitWhile(Func<bool> condition, float timeOut, Elapsed? elapsed = null)
    {
        float waited = 0f;
        // The limit is checked between steps, so the last step may overrun it: with a waitTime of
        // 0.5 and a timeOut of 1.2 there are three waits, ending at 1.5. A timeOut of 0 yields
        // nothing.
        while (condition() && waited < timeOut)
        {
            yield return waitTime is { } seconds ? Wait.RealSeconds(seconds) : null;
            // Unscaled time keeps the timeout running while the game's time scale is 0.
            waited += waitTime ?? Time.UnscaledDeltaTime;
            if (elapsed != null) elapsed.Seconds = waited;
        }
    }

    /// <summary>
    /// An object carries the waited time out because an iterator can't have ref or out parameters.
    /// It stays 0 if no step was taken.
    /// </summary>
    private sealed class Elapsed
    {
        public float Seconds;
    }
}
