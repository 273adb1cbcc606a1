namespace Sortie.Engine;

/// <summary>
/// Told by the host loop where each frame stands: started, input read, simulation done (drawing begins), drawn.
/// The executable's run statistics collect their timings through one; the engine keeps no clock of its own for this.
/// Every call comes on the loop's thread and must not allocate.
/// </summary>
public interface IFrameProbe
{
    void FrameStarting(Runtime runtime);

    /// <summary>The frame's input source (a player's devices, a script or the built-in pilot) has been polled.</summary>
    void InputRead(Runtime runtime);

    /// <summary>Everything but drawing is done: handlers, physics, removals, scene loads, visibility, audio.</summary>
    void Simulated(Runtime runtime);

    void FrameEnded(Runtime runtime);

    /// <summary>The loop has ended; the window, if any, is still open.</summary>
    void RunEnding(Runtime runtime);
}

/// <summary>
/// Puts a probe between a runtime and its input source and renderer for the length of a host run, so the probe
/// sees the moments inside <see cref="Runtime.Frame"/> without the runtime knowing about it.
/// </summary>
public sealed class ProbeScope : IDisposable
{
    private readonly Runtime _runtime;
    private readonly IInputSource? _input;
    private readonly IRenderBackend _renderer;

    public ProbeScope(Runtime runtime, IFrameProbe probe)
    {
        _runtime = runtime;
        _input = runtime.InputSource;
        _renderer = runtime.Renderer;
        runtime.InputSource = new ProbedInput(_input, probe, runtime);
        runtime.Renderer = new ProbedRenderer(_renderer, probe);
    }

    public void Dispose()
    {
        _runtime.InputSource = _input;
        _runtime.Renderer = _renderer;
    }

    private sealed class ProbedInput(IInputSource? inner, IFrameProbe probe, Runtime runtime) : IInputSource
    {
        public void Poll(InputState state, double realTime)
        {
            inner?.Poll(state, realTime);
            probe.InputRead(runtime);
        }
    }

    private sealed class ProbedRenderer(IRenderBackend inner, IFrameProbe probe) : IRenderBackend
    {
        public void RenderFrame(Runtime runtime)
        {
            probe.Simulated(runtime);
            inner.RenderFrame(runtime);
        }
    }
}
