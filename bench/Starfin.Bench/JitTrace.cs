using System.Diagnostics.Tracing;

namespace Starfin.Bench;

/// <summary>Lists the methods the runtime compiles while <see cref="Recording"/> is on (to find what a slow frame compiled).</summary>
public sealed class JitTrace : EventListener
{
    public readonly List<string> Methods = new();
    public volatile bool Recording;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName != "MethodJittingStarted_V1" || e.Payload is null) return;
        int ns = e.PayloadNames!.IndexOf("MethodNamespace"), n = e.PayloadNames.IndexOf("MethodName");
        lock (Methods) Methods.Add($"{e.Payload[ns]}::{e.Payload[n]}");
    }
}
