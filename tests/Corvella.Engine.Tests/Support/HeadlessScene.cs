using Corvella.Engine;

namespace Corvella.Engine.Tests.Support;

/// <summary>A fresh headless host with one node under the scene root; disposed after each test.</summary>
public abstract class HeadlessScene : IDisposable
{
    protected readonly GameHost Host = new();
    protected readonly Node Root;
    protected readonly List<Exception> Errors = new();

    protected HeadlessScene()
    {
        Root = Host.SceneRoot.AddChild("Root");
        Host.UnhandledException += Errors.Add;
    }

    protected GameTime Time => Host.Time;

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
