using Murvo.Engine.Input;
using Murvo.Engine.Loop;
using Murvo.Engine.Scene;

namespace Murvo.Engine.Hosting;

/// <summary>
/// Plays a QA script frame by frame as the loop's input source: each step feeds a <see cref="ScriptedInput"/>,
/// waits hold the script, screenshots go to a callback (the window host writes a PNG; headless logs a line).
/// </summary>
public sealed class QaScriptRunner : IInputSource
{
    private readonly QaScript _script;
    private readonly GameLoop _loop;
    private readonly Action<string> _screenshot;
    private int _next;
    private QaStep? _waitingFor;
    private int _waitFramesLeft;
    private QaTap? _tap;
    private (QaStep Step, IPointerClickHandler Handler, int Clicks)? _clickToCheck;

    /// <summary>Creates a runner for a loop; <paramref name="screenshot"/> gets the file of each screenshot step.</summary>
    public QaScriptRunner(QaScript script, GameLoop loop, Action<string>? screenshot = null)
    {
        ArgumentNullException.ThrowIfNull(script);
        ArgumentNullException.ThrowIfNull(loop);
        _script = script;
        _loop = loop;
        _screenshot = screenshot ?? (path => loop.Log.Info($"screenshot '{path}' skipped: no window to capture"));
    }

    /// <summary>Answers queued by <c>pick</c> steps, taken in order by the next photo picks (null answers a cancel).</summary>
    public Queue<string?> PickAnswers { get; } = new();

    /// <summary>The scripted input the steps feed.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>True once every step has been played (or the script failed).</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the script stopped early, or null.</summary>
    public string? Failure { get; private set; }

    /// <summary>Makes this runner the loop's input source.</summary>
    public QaScriptRunner Attach()
    {
        _loop.Input.Source = this;
        return this;
    }

    /// <inheritdoc/>
    public void Poll(InputFrame frame)
    {
        Advance();
        Input.Poll(frame);
    }

    /// <summary>The first node with the name that is active in hierarchy, in tree order, or null.</summary>
    public static Node? FindActiveNode(SceneTree scene, string name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Node? found = null;
        SceneTree.Walk(scene.Root, node =>
        {
            if (found is not null || !node.ActiveSelf || node.IsDestroyPending)
            {
                return false;
            }

            if (node.Name == name)
            {
                found = node;
            }

            return found is null;
        });
        return found;
    }

    /// <summary>True when a node with the name is active in hierarchy.</summary>
    public static bool IsActiveNode(SceneTree scene, string name)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var found = false;
        SceneTree.Walk(scene.Root, node =>
        {
            if (found || !node.ActiveSelf)
            {
                return false;
            }

            found = node.Name == name;
            return !found;
        });
        return found;
    }

    private void Advance()
    {
        while (!Finished && Input.Idle)
        {
            if (_clickToCheck is { } sent)
            {
                // the release has been handled: a click that went elsewhere (or nowhere) stops the script
                _clickToCheck = null;
                if (_loop.Events.ClickCount == sent.Clicks || !ReferenceEquals(_loop.Events.LastClicked, sent.Handler))
                {
                    Fail($"line {sent.Step.Line}: tap {sent.Step.Text}: the click did not reach it (it moved or went away between press and release)");
                    return;
                }
            }

            if (_tap is { } tap)
            {
                if (!tap.Advance())
                {
                    return;
                }

                _tap = null;
                if (tap.Failure is { } failure)
                {
                    Fail(failure);
                    return;
                }

                Input.Click(tap.Point.X, tap.Point.Y);
                if (tap.Handler is { } handler)
                {
                    _clickToCheck = (tap.Step, handler, _loop.Events.ClickCount);
                }

                continue;
            }

            if (_waitingFor is { } wait)
            {
                if (IsActiveNode(_loop.Scene, wait.Text!))
                {
                    _waitingFor = null;
                    continue;
                }

                if (_waitFramesLeft-- <= 0)
                {
                    Fail($"line {wait.Line}: waitfor '{wait.Text}' gave up after {wait.Frames} frames");
                }

                return;
            }

            if (_next >= _script.Steps.Count)
            {
                Finished = true;
                _loop.Log.Info("QA script finished");
                return;
            }

            Play(_script.Steps[_next++]);
        }
    }

    private void Play(QaStep step)
    {
        switch (step.Kind)
        {
            case QaStepKind.Click:
                Input.Click(step.Point.X, step.Point.Y);
                break;
            case QaStepKind.Key:
                Input.Press(step.Key);
                break;
            case QaStepKind.Type:
                Input.Type(step.Text!);
                break;
            case QaStepKind.Paste:
                Input.PasteText(step.Text!);
                break;
            case QaStepKind.Pick:
                PickAnswers.Enqueue(step.Text);
                break;
            case QaStepKind.Drop:
                Input.Drop(step.Text!);
                break;
            case QaStepKind.Tap:
                _tap = new QaTap(step, _loop);
                break;
            case QaStepKind.Wait:
                Input.Wait(step.Frames);
                break;
            case QaStepKind.WaitFor:
                _waitingFor = step;
                _waitFramesLeft = step.Frames;
                break;
            case QaStepKind.Screenshot:
                _screenshot(step.Text!);

                // the shot is of the next drawn frame: hold the following step back until it is taken
                Input.Wait(1);
                break;
            case QaStepKind.Drag:
                Input.Drag(step.Point, step.To, step.Frames);
                break;
            case QaStepKind.Scroll:
                Input.Scroll(step.Point.X, step.Point.Y, step.Amount);
                break;
        }
    }

    private void Fail(string message)
    {
        Failure = message;
        Finished = true;
        _loop.Log.Error($"QA script failed: {message}");
    }
}
