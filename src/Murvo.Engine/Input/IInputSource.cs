namespace Murvo.Engine.Input;

/// <summary>Feeds the loop with input once per frame.</summary>
public interface IInputSource
{
    /// <summary>Fills the frame's input. The pointer position and held state carry over from the last frame unless changed.</summary>
    void Poll(InputFrame frame);
}
