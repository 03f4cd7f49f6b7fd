using System.Runtime.ExceptionServices;
using Brimvale.Engine;

namespace Brimvale.Desktop;

/// <summary>What the window does for a script running on its own thread.</summary>
public interface IScriptWindow
{
    /// <summary>Steps <paramref name="world"/> by one frame; the window draws it next.</summary>
    void StepFrame(World world);

    /// <summary>Draws <paramref name="world"/> off screen and saves it; null when saved, else the error.</summary>
    string SaveFrame(World world, string file);

    /// <summary>The scripts have ended with <paramref name="exitCode"/>.</summary>
    void ScriptsEnded(int exitCode);
}

/// <summary>
/// Frames through the window: the scripts run on their own thread and hand each frame to the game loop,
/// which steps the world at the window's pace (so at real speed) and draws it. The two threads take turns:
/// the script thread waits while the game loop steps and draws, and the game loop waits while a script
/// step does its work, so the world is never touched by both at once. The script's input goes into the
/// window's input queue, which the window hands to the world as each frame begins.
/// </summary>
public sealed class WindowFrames(WindowInput input) : IScriptFrames
{
    private enum Kind { Step, Screenshot, Finished }

    private sealed class Request
    {
        public Kind Kind;
        public World World;
        public string File;
        public string Outcome;
        public int ExitCode;
        public Exception Error;
    }

    private readonly SemaphoreSlim _asked = new(0);
    private readonly SemaphoreSlim _answered = new(0);
    private Request _request;
    private Request _awaitingDraw;
    private volatile bool _closed;

    // The script thread's side.

    public void Step(World world) => Ask(new Request { Kind = Kind.Step, World = world });

    public string Screenshot(World world, string file) => Ask(new Request { Kind = Kind.Screenshot, World = world, File = file }).Outcome;

    public IScriptInput Input(World world) => input;

    /// <summary>Tells the window that the scripts are over (the script thread's last call).</summary>
    public void Finish(int exitCode)
    {
        _request = new Request { Kind = Kind.Finished, ExitCode = exitCode };
        _asked.Release();
    }

    private Request Ask(Request request)
    {
        if (_closed) throw new ScriptException("the window was closed");
        _request = request;
        _asked.Release();
        _answered.Wait();
        if (_closed) throw new ScriptException("the window was closed");
        if (request.Error != null) ExceptionDispatchInfo.Throw(request.Error);
        return request;
    }

    // The game loop's side.

    /// <summary>
    /// Called once per update: ends a frame whose drawing was skipped, then waits for the script's next
    /// request and carries it out. Screenshots are answered at once; a step is answered after it is drawn.
    /// </summary>
    public void Serve(IScriptWindow window)
    {
        Drawn();
        while (true)
        {
            _asked.Wait();
            var request = _request;
            switch (request.Kind)
            {
                case Kind.Finished:
                    window.ScriptsEnded(request.ExitCode);
                    return;
                case Kind.Screenshot:
                    request.Outcome = Attempt(request, () => window.SaveFrame(request.World, request.File));
                    _answered.Release();
                    continue;
                default:
                    Attempt(request, () => { window.StepFrame(request.World); return null; });
                    _awaitingDraw = request;
                    return;
            }
        }
    }

    private static string Attempt(Request request, Func<string> work)
    {
        try
        {
            return work();
        }
        catch (Exception e)
        {
            request.Error = e;
            return null;
        }
    }

    /// <summary>Called after each draw: the stepped frame is on screen, the script may go on.</summary>
    public void Drawn()
    {
        if (_awaitingDraw == null) return;
        _awaitingDraw = null;
        _answered.Release();
    }

    /// <summary>The window is going away: a waiting or later request fails instead of hanging.</summary>
    public void Close()
    {
        _closed = true;
        _answered.Release();
    }
}
