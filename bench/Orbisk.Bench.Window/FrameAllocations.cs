namespace Orbisk.Bench.Window;

/// <summary>Mean managed bytes allocated per frame, split by where in the frame they were allocated.</summary>
public sealed record FrameAllocations(double Total, double WorldFrame, double[] Passes, double Present)
{
    public override string ToString() =>
        $"{Total:0} B per frame: world frame {WorldFrame:0} B, world pass {Passes[0]:0} B, UI pass {Passes[1]:0} B, present {Present:0} B";
}
