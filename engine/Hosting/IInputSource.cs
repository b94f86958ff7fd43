namespace Engine.Hosting;

/// <summary>Something a host polls once a frame, before the frame runs, for the engine's input.</summary>
public interface IInputSource
{
    /// <summary>
    /// Feeds the engine's input for the frame about to run (counted from 0 at start); true when this source held the
    /// pointer this frame, so the sources after it leave the pointer alone.
    /// </summary>
    bool Feed(int frame);
}
