using System.Numerics;
using Voidway.Engine.Core;
using Voidway.Engine.Scenes;

namespace Voidway.Game.Control;

/// <summary>Publishes the three global values that bend the drawn world.</summary>
public sealed class CurveController : Component
{
    public Transform CurveOrigin = null!;
    public Vector3 AdditionalPos;
    /// <summary>Bend amount, first component (-500 to 500).</summary>
    public float BendX;
    /// <summary>Bend amount, second component (-500 to 500).</summary>
    public float BendY;
    /// <summary>Bend falloff (0 to 100).</summary>
    public float Falloff;
    public Vector2 BendAmount;

    private int _bendAmountId;
    private int _bendOriginId;
    private int _bendFalloffId;

    protected override void OnStart()
    {
        var globals = Runtime.ShaderGlobals;
        _bendAmountId = globals.PropertyToId("_BendAmount");
        _bendOriginId = globals.PropertyToId("_BendOrigin");
        _bendFalloffId = globals.PropertyToId("_BendFalloff");
    }

    protected override void OnTick()
    {
        var globals = Runtime.ShaderGlobals;
        BendAmount = new Vector2(BendX, BendY);
        globals.SetVector(_bendAmountId, new Vector4(BendX, BendY, 0f, 0f));
        var origin = CurveOrigin.Position + AdditionalPos;
        globals.SetVector(_bendOriginId, new Vector4(origin, 0f));
        globals.SetFloat(_bendFalloffId, Falloff);
    }
}
