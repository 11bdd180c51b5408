/*
 * Drives a single agent through a tree by hand, without a simulation. One constructor builds its
 * own frame and agent, the other takes over a restored frame. Both clear the thread's trace log
 * and hook, so creating a second run empties the log that the first one filled.
 */
using Tolvaran.Bots.Agents;
using Tolvaran.Bots.Blackboards;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Frames;

namespace Tolvaran.Bots.Tests;

/// <summary>One agent running a test tree, one tick per call, reporting "leaves-that-ran Status".</summary>
public sealed class TreeRun : IDisposable
{
    private readonly AssetDatabase _database;
    private readonly bool _ownsFrame;

    public TreeRun(string root, int updateRate = 10)
    {
        _database = TestTrees.Load(TestTrees.Tree(root));
        Frame = new TestTrees.Frame(TestTrees.CreateContext(updateRate));
        Entity = TestTrees.Agent(Frame, TestTrees.Root(_database));
        _ownsFrame = true;
        TestTrees.TraceLog.Clear();
        TestTrees.OnTrace = null;
    }

    /// <summary>Continues the agent of a frame restored elsewhere (entity 0).</summary>
    public TreeRun(string root, FrameBase frame)
    {
        _database = TestTrees.Load(TestTrees.Tree(root));
        Frame = frame;
        // Must name the entity that the other constructor created first in its fresh frame;
        // _ownsFrame stays false, so the caller disposes the frame.
        Entity = new EntityRef(0, 1);
        TestTrees.TraceLog.Clear();
        TestTrees.OnTrace = null;
    }

    public FrameBase Frame { get; }

    public EntityRef Entity { get; }

    public BTBlackboard Blackboard => BTManager.Blackboard(Frame, Entity);

    public string Tick()
    {
        var before = TestTrees.TraceLog.Count;
        var status = BTManager.Update(Frame.ThreadSafe, Entity, _database);
        // Service schedules follow the frame number, so it advances once per update.
        Frame.Number++;
        // Service traces are dropped here. When no leaf ran, the result starts with a space, as in
        // " Failure".
        var ran = TestTrees.TraceLog.Skip(before).Where(t => !t.StartsWith("service@", StringComparison.Ordinal));
        return $"{string.Join(",", ran)} {status}";
    }

    public void Dispose()
    {
        if (_ownsFrame)
            Frame.Dispose();
    }
}
