namespace Murvo.Engine.Hosting;

/// <summary>What a QA script step does.</summary>
public enum QaStepKind
{
    /// <summary><c>click X Y</c>: press and release at a canvas point.</summary>
    Click,

    /// <summary><c>key NAME</c>: press a key for one frame.</summary>
    Key,

    /// <summary><c>type TEXT...</c>: type the rest of the line in one frame.</summary>
    Type,

    /// <summary><c>paste TEXT...</c>: paste the rest of the line in one frame.</summary>
    Paste,

    /// <summary><c>wait N</c>: let N frames pass.</summary>
    Wait,

    /// <summary><c>waitfor NODENAME [MAXFRAMES]</c>: wait until a node of that name is active in hierarchy.</summary>
    WaitFor,

    /// <summary><c>screenshot FILE</c>: write the current frame to a PNG.</summary>
    Screenshot,

    /// <summary><c>drag X1 Y1 X2 Y2 [FRAMES]</c>: press, move, release.</summary>
    Drag,

    /// <summary><c>scroll X Y AMOUNT</c>: turn the wheel over a point.</summary>
    Scroll,

    /// <summary><c>pick FILE</c>: answer the next photo pick with FILE ("cancel" answers with nothing).</summary>
    Pick,

    /// <summary><c>drop FILE</c>: drop a file onto the window.</summary>
    Drop,

    /// <summary><c>tap NODENAME</c>: click the centre of the active node of that name, revealed and scrolled into view; the script stops when the click would land elsewhere.</summary>
    Tap,
}
