/*
 * Drives a HeadlessHost frame by frame to pin down when routines and dispatcher posts resume. The
 * tests call Step to advance frames, and the callbacks record FrameCount so that an exact frame
 * can be asserted. Routines belong to an Owner component on a node in the scene, and most go
 * through the Wait helper, which turns one wait object into a callback. The first Step comes
 * before StartRoutine, so those routines begin at frame 1.
 */
using System.Collections;
using Murvo.Engine.Hosting;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Tests.Loop;

public sealed class RoutineTests
{
    private sealed class Owner : Component
    {
    }

    [Fact]
    public void RealTimeWaitEndsWithTimeScaleZeroWhileScaledWaitDoesNot()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.Add(new Node()).AddComponent<Owner>();
        host.Step();
        host.Loop.Time.TimeScale = 0;
        // -1 means not resumed yet, since no frame has that number.
        var realDone = -1L;
        var scaledDone = false;
        owner.StartRoutine(Wait(new WaitForSecondsRealtime(2f), () => realDone = host.Loop.Time.FrameCount));
        owner.StartRoutine(Wait(new WaitForSeconds(2f), () => scaledDone = true));
        // This reaches frame 120. The accepted range of 121 to 122 puts a step at about 1/60
        // second, so two real seconds need about 120 frames after frame 1.
        host.Step(119);
        Assert.Equal(-1, realDone);
        host.Step(2);
        Assert.InRange(realDone, 121, 122);
        Assert.False(scaledDone);
    }

    [Fact]
    public void NextFrameUntilNestedAndEndOfFrameResumeWhereTheyShould()
    {
        var host = new HeadlessHost();
        var owner = host.Scene.Add(new Node()).AddComponent<Owner>();
        host.Step();
        var log = new List<string>();
        var flag = false;

        IEnumerator Inner()
        {
            log.Add($"inner@{host.Loop.Time.FrameCount}");
            yield return null;
            log.Add($"inner-end@{host.Loop.Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            log.Add($"start@{host.Loop.Time.FrameCount}");
            yield return null;
            log.Add($"next@{host.Loop.Time.FrameCount}");
            yield return Inner();
            log.Add($"after-inner@{host.Loop.Time.FrameCount}");
            yield return new WaitUntil(() => flag);
            log.Add($"until@{host.Loop.Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"eof@{host.Loop.Time.FrameCount}");
        }

        owner.StartRoutine(Outer());
        // StartRoutine has already run Outer to its first yield, hence start@1. These steps are
        // frames 2 to 4: a nested routine begins and hands back within the same frame, and
        // WaitUntil still sees false at frame 4.
        host.Step(3);
        flag = true;
        host.Step(1);
        Assert.Equal(
            ["start@1", "next@2", "inner@2", "inner-end@3", "after-inner@3", "until@5", "eof@5"],
            log);
    }

    [Fact]
    public void TaskResumesOnTheFrameAfterItCompletesAndDisabledOwnerStopsRoutine()
    {
        var host = new HeadlessHost();
        var node = host.Scene.Add(new Node());
        var owner = node.AddComponent<Owner>();
        host.Step();
        var tcs = new TaskCompletionSource();
        var resumed = -1L;
        owner.StartRoutine(Wait(tcs.Task, () => resumed = host.Loop.Time.FrameCount));
        host.Step(5);
        Assert.Equal(-1, resumed);
        tcs.SetResult();
        // The task completes between frames 6 and 7, and completion alone does not run the
        // callback; the next step does.
        host.Step();
        Assert.Equal(7, resumed);

        var ran = false;
        owner.StartRoutine(Wait(new WaitForSeconds(0.1f), () => ran = true));
        // Deactivating the node ends the routine for good. A merely paused wait of 0.1 seconds
        // would finish during the 30 frames after reactivation.
        node.SetActive(false);
        host.Step(30);
        node.SetActive(true);
        host.Step(30);
        Assert.False(ran);
    }

    [Fact]
    public async Task DispatcherPostFromAnotherThreadRunsOnTheLoopThreadNextFrame()
    {
        var host = new HeadlessHost();
        host.Step();
        var loopThread = Environment.CurrentManagedThreadId;
        var ranOn = -1;
        var ranAtFrame = -1L;
        await Task.Run(() => host.Loop.Dispatcher.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            ranAtFrame = host.Loop.Time.FrameCount;
        }));
        // The await may continue on another pool thread, so the id is read again: the thread that
        // calls Step is the loop thread.
        loopThread = Environment.CurrentManagedThreadId;
        Assert.Equal(-1, ranOn);
        host.Step();
        Assert.Equal(loopThread, ranOn);
        Assert.Equal(2, ranAtFrame);
    }

    [Fact]
    public void WorkPostedDuringADrainWaitsForTheNextFrame()
    {
        var host = new HeadlessHost();
        var frames = new List<long>();
        host.Loop.Dispatcher.Post(() =>
        {
            frames.Add(host.Loop.Time.FrameCount);
            // Queued while the frame 1 drain is running, so it must record 2, not 1.
            host.Loop.Dispatcher.Post(() => frames.Add(host.Loop.Time.FrameCount));
        });
        host.Step(2);
        Assert.Equal([1L, 2L], frames);
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }
}
