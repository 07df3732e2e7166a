using Orbisk.Engine.Core;

namespace Orbisk.Services.StandIns;

/// <summary>Drives the desktop stand-ins registered with <see cref="ServiceOverlay"/>, every frame, on real time.</summary>
internal sealed class ServiceTicker : Component
{
    private readonly List<IServiceTick> services = [];

    public void Add(IServiceTick service)
    {
        if (!services.Contains(service))
            services.Add(service);
    }

    protected override void Update()
    {
        var clock = World.Clock;
        // By index: a service may register another while it is ticked.
        for (int i = 0; i < services.Count; i++)
            services[i].Tick(clock);
    }
}
