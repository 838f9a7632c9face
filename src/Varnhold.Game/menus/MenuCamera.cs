using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Timing;
using Varnhold.Game.Content.Animation;
using Varnhold.Game.Profile;

namespace Varnhold.Game.Menus;

/// <summary>
/// The home's camera, gliding between fixed viewpoints: 0 the home, 1 close to the character for shaping it,
/// then the inventory's, the statistics', the options', a spare one, the spells' and the skins'. Each frame its
/// position and its forward direction each turn a frame time's share of the way towards the target's. While
/// the character is being shaped it stands in its "editing" pose.
/// </summary>
public sealed class MenuCamera : Component
{
    public const int HomeView = 0;
    public const int EditingView = 1;

    /// <summary>The viewpoints, by number.</summary>
    public List<Transform> _CameraTransforms = new();

    /// <summary>The menu character's animator, told when the character is being shaped.</summary>
    public Animator? _PlayerAnimator;

    /// <summary>The viewpoint the camera heads for.</summary>
    public Transform? _ActualTransform;

    private bool _enabledOnce;

    /// <summary>The number of the viewpoint the camera heads for, or -1.</summary>
    public int TargetViewpoint => _ActualTransform == null ? -1 : _CameraTransforms.IndexOf(_ActualTransform);

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        // A new player starts close to the character, to shape it.
        if (SavedValues._PlayingFirstTime == 0) SetEditing(false);
        else SetEditing(true);
    }

    protected override void Update()
    {
        if (_ActualTransform == null) return;
        var t = Time.deltaTime;
        var camera = transform;
        var position = Vector3.Slerp(camera.position, _ActualTransform.position, t);
        var forward = Vector3.Slerp(camera.forward, _ActualTransform.forward, t);
        camera.SetPositionAndRotation(position, Quaternion.LookRotation(forward, Vector3.UnitY));
    }

    /// <summary>The editing pose on or off, and the viewpoint with it: close to the character, or the home.</summary>
    public void SetEditing(bool pEditing)
    {
        SetPlayerEditing(pEditing);
        SetCameraPosition(pEditing ? EditingView : HomeView);
    }

    /// <summary>Only the character's editing pose (leaving a room ends it).</summary>
    public void SetPlayerEditing(bool pEditing) => _PlayerAnimator?.SetBool(HumanoidControllers.Editing, pEditing);

    /// <summary>Heads for viewpoint <paramref name="pIndex"/>; a number with no viewpoint leaves the target as it is.</summary>
    public void SetCameraPosition(int pIndex)
    {
        if (pIndex >= 0 && pIndex < _CameraTransforms.Count) _ActualTransform = _CameraTransforms[pIndex];
    }

    /// <summary>The look-closer button: from the home to the character and back.</summary>
    public void PressEdit() => SetEditing(TargetViewpoint == HomeView);
}
