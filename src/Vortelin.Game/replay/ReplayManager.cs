using System.Collections;
using ReplaySystem.Models;
using Vortelin.Engine;
using Vortelin.Play.Editor;

namespace ReplaySystem;

/// <summary>
/// The recorder of a run, on the root node of the play scene. While recording it samples every replay element
/// below its node 15 times per second of game time and collects the one-off events components report.
/// </summary>
public partial class ReplayManager : Component
{
    /// <summary>Recording is allowed in this scene.</summary>
    public bool useRecording = true;

    private BaseReplayElement[] _replayElements = [];
    private float _startTime;
    private Replay? _recordingReplay;
    private Routine? _recordRoutine;

    public bool IsRecording { get; private set; }

    /// <summary>Seconds of game time since record time 0; components stamp their events with it.</summary>
    public float RecordTime => Time.GameTime - _startTime;

    /// <summary>
    /// The node's path below the scene root: the names of the node and its ancestors joined by "/", without the
    /// topmost ancestor. A top-level node (or a node without a parent) gives its own name.
    /// </summary>
    public static string GetNodePath(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (IsTopmost(node)) return node.Name;
        var names = new List<string>();
        for (var n = node; !IsTopmost(n); n = n.Parent!) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    // The engine's hidden scene root is not part of any path: the scene's top-level nodes are the topmost ancestors.
    private static bool IsTopmost(Node node) => node.Parent == null || node.Parent.Parent == null && node.Parent.Scene?.Root == node.Parent;

    /// <summary>Starts recording every element below this node; the run controller calls it at launch.</summary>
    public void StartRecord(CustomLevel? customLevel, int framerate, float startTime)
    {
        if (!useRecording)
        {
            Log.Warning("Record is NOT IMPLEMENT " + useRecording);
            return;
        }
        if (IsRecording)
        {
            Log.Warning("Record is already started");
            return;
        }
        IsRecording = true;
        _recordingReplay = new Replay(customLevel);
        _replayElements = Node.GetComponentsInChildren<BaseReplayElement>(includeInactive: true).ToArray();
        foreach (var element in _replayElements)
        {
            element.PrepareToRecord();
            _recordingReplay.Curves.AddRange(element.GetCurves());
        }
        Log.Info("START RECORD");
        _startTime = Time.GameTime - startTime;
        _recordRoutine = StartRoutine(Record(framerate));
    }

    /// <summary>Adds an element made after the start (a spawned body); its keys begin at the next sample.</summary>
    public void AddElement(BaseReplayElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        Array.Resize(ref _replayElements, _replayElements.Length + 1);
        _replayElements[^1] = element;
        element.PrepareToRecord();
        _recordingReplay?.Curves.AddRange(element.GetCurves());
    }

    /// <summary>Records a one-off event of the run: a call of a method on the node at a path, at this moment.</summary>
    public void AddEvent(string relativePath, string methodName, object? parameter)
    {
        if (IsRecording && _recordingReplay != null)
        {
            _recordingReplay.Events.Add(new ReplayEvent(RecordTime, relativePath, methodName, parameter));
            return;
        }
        Log.Warning("Cant add " + relativePath + " method " + methodName + ". Record is not started");
    }

    /// <summary>Ends the recording and hands over the replay; null when nothing was being recorded.</summary>
    public Replay? StopRecord()
    {
        if (!IsRecording) return null;
        IsRecording = false;
        StopRoutine(_recordRoutine);
        _recordRoutine = null;
        Log.Info("STOP RECORD");
        var replay = _recordingReplay;
        _recordingReplay = null;
        return replay;
    }

    private IEnumerator Record(int framerate)
    {
        // Samples lie on a fixed grid of record time (0, 1/15, 2/15 ...), so frame lengths that do not divide the
        // sampling interval do not make the recording drift to fewer samples per second.
        float interval = 1f / Math.Max(1, framerate);
        float nextSample = RecordTime;
        var untilNextSample = new WaitUntil(() => RecordTime >= nextSample - 1e-4f);
        while (true)
        {
            float time = RecordTime;
            // Re-read the array every pass: elements added meanwhile are sampled too.
            for (int i = 0; i < _replayElements.Length; i++)
            {
                try
                {
                    _replayElements[i].AddKey(time);
                }
                catch (Exception)
                {
                    // One broken element must not end the whole recording; the next one is still sampled.
                }
            }
            nextSample += interval;
            if (nextSample < time) nextSample = time + interval; // after a long frame, sample on from now
            yield return untilNextSample;
        }
    }
}
