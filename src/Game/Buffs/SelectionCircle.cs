using System.Numerics;
using KesmorFramework.Utility;
using KesmorFramework.Variables;
using SquadArena.Engine.Assets;
using SquadArena.Engine.Core;
using SquadArena.Engine.Input;
using SquadArena.Engine.Physics;
using SquadArena.Engine.Rendering;
using SquadArena.Engine.UI;
using SquadArena.Game.Battle;

namespace SquadArena.Game.Buffs;

/// <summary>
/// The circle that picks a buff's target. While a card is held it sits above the pointer
/// and selects the fighter under it together with its close neighbours; any release of the
/// pointer hides it and unselects what it selected. Its rectangle lives on a canvas whose
/// units are screen pixels or a scale of them.
/// </summary>
public sealed class SelectionCircle : Component
{
    /// <summary>How far above the pointer the circle sits, in screen pixels.</summary>
    public const float PointerOffset = 150f;

    private const float RayLength = 50f;

    [Stored]
    private BoolVariable? IsSelectBuff = null;

    [Stored]
    private LayerMask rayLayer = LayerMask.None;

    private UiImage? _image;
    private UiRect? _rect;
    private SceneCamera? _camera;
    private InputState? _input;
    private PhysicsWorld? _physics;
    private Player? _lastSelectedPlayer;

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _camera = World.Service<RenderScene>().MainCamera;
        _image = GetComponent<UiImage>();
        _rect = GetComponent<UiRect>();
        _input = World.Service<InputState>();

        // Idle from the start: a circle left visible in the scene would sit there until the first release.
        if (IsSelectBuff.IsAlive())
        {
            ShowImage(IsSelectBuff.RuntimeValue);
        }
        else
        {
            Tassert.Assert(this, false, "Invalid Reference!", typeof(BoolVariable), null);
        }
    }

    /// <inheritdoc />
    protected override void OnTick()
    {
        if (_input is null || !IsSelectBuff.IsAlive())
        {
            return;
        }

        if (_input.WasPointerReleased)
        {
            IsSelectBuff.SetValue(false);
            ShowImage(IsSelectBuff.RuntimeValue);
            Unselect();
        }

        if (!IsSelectBuff.RuntimeValue)
        {
            return;
        }

        ShowImage(IsSelectBuff.RuntimeValue);
        var point = _input.PointerPosition + new Vector2(0f, PointerOffset);
        PlaceAt(point);
        RayPlayer(point);
    }

    private void ShowImage(bool visible)
    {
        if (_image is not null)
        {
            _image.Enabled = visible;
        }
    }

    private void Unselect()
    {
        // The fighter may have left the scene since it was selected.
        if (_lastSelectedPlayer.IsAlive())
        {
            _lastSelectedPlayer.UnselectPlayer();
        }

        _lastSelectedPlayer = null;
    }

    // Moves the circle so its pivot lands on the screen point, whatever its anchors.
    private void PlaceAt(Vector2 screenPoint)
    {
        if (_rect is null)
        {
            return;
        }

        var scale = _rect.Canvas?.ScaleFactor ?? 1f;
        var r = _rect.CanvasRect;
        var pivot = r.Min + (_rect.Pivot * r.Size);
        _rect.AnchoredPosition += (screenPoint / scale) - pivot;
    }

    private void RayPlayer(Vector2 screenPoint)
    {
        // A camera enabled after the circle was created is found on first use.
        if (!_camera.IsAlive() || !_camera.IsActiveAndEnabled)
        {
            _camera = World.Service<RenderScene>().MainCamera;
            if (_camera is null)
            {
                return;
            }
        }

        _camera.ScreenPointToRay(screenPoint, _input!.Screen, out var origin, out var direction);
        _physics ??= World.Service<PhysicsWorld>();
        if (!_physics.RayCast(origin, direction, RayLength, rayLayer, out var hit))
        {
            return;
        }

        var player = hit.GameObject.GetComponent<Player>();
        if (player is null)
        {
            Unselect();
            return;
        }

        if (player.IsExplode || player == _lastSelectedPlayer)
        {
            return;
        }

        Unselect();
        _lastSelectedPlayer = player;
        player.SelectPlayer();
    }
}
