using Engine.Core;

namespace Game;

/// <summary>The battle camera rig's target. Units switch its automatic follow back on when their side runs out of opponents.</summary>
public partial class CameraScroll : Behaviour
{
    /// <summary>Follow the front line (true) or scroll by hand.</summary>
    public bool autoCam = true;
}
