/*
 * Gives tests a host, a log capture and a list of unhandled exceptions, which are only collected
 * and do not fail a test. The host is disposed before the capture, so its shutdown lines are still
 * recorded.
 */
using Corvella.Engine;

namespace Corvella.Game.Tests.Core;

/// <summary>A fresh headless host and captured log lines per test.</summary>
public abstract class HostTestBase : IDisposable
{
    protected readonly GameHost Host = new();
    protected readonly LogCapture Logs = new();
    protected readonly List<Exception> Errors = new();

    protected HostTestBase() { Host.UnhandledException += Errors.Add; }

    protected const double Frame = 1 / 60.0;

    public virtual void Dispose()
    {
        Host.Dispose();
        Logs.Dispose();
        GC.SuppressFinalize(this);
    }
}
