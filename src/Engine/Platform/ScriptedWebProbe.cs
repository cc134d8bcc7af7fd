namespace WaterJet.Engine.Platform;

/// <summary>
/// A probe that never touches the network: the default until a host installs one (offline), and
/// the test fake. Each request answers <see cref="Online"/> after <see cref="PollsBeforeDone"/> polls.
/// </summary>
public sealed class ScriptedWebProbe : IWebProbe
{
    public bool Online { get; set; }

    /// <summary>How many looks at <see cref="IProbeRequest.IsDone"/> say "still in progress".</summary>
    public int PollsBeforeDone { get; set; }

    public int SentCount { get; private set; }
    public int DisposedCount { get; private set; }

    public IProbeRequest Send()
    {
        SentCount++;
        return new Request(this, Online, PollsBeforeDone);
    }

    private sealed class Request(ScriptedWebProbe owner, bool online, int polls) : IProbeRequest
    {
        private int _pollsLeft = polls;
        private bool _disposed;

        public bool IsDone
        {
            get
            {
                if (_pollsLeft <= 0) return true;
                _pollsLeft--;
                return false;
            }
        }

        public bool Succeeded => _pollsLeft <= 0 && online;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            owner.DisposedCount++;
        }
    }
}
