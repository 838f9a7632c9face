using Varnhold.Engine;
using Varnhold.Engine.Mathematics;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Rendering;
using Varnhold.Game.Net;
using Varnhold.Game.Platform.Networking;
using Varnhold.Net.Protocol;

namespace Varnhold.Game.Replication;

/// <summary>
/// The name over a fighter and its body at death. Nobody sees his own name; everybody else sees
/// the owner's nickname, a bot's drawn name ("SendPlName", buffered, sent at once and four times
/// more in the first 0.8 s) or "Skeleton". At death the visible body leaves the fighter and
/// falls as a ragdoll on the layer "DeadEnemy", and the colliders that took hits go.
/// </summary>
public sealed class PlayerNetworkingSetup : Component
{
    public const string SendPlNameCall = "SendPlName";
    public const string DeadLayer = "DeadEnemy";
    public const string SkeletonLabel = "Skeleton";
    public static readonly float[] NameResendDelays = [0.15f, 0.3f, 0.5f, 0.8f];

    public NetworkView? _MyNetworkView;
    /// <summary>The fighter's root.</summary>
    public GameObject? _FpsObject;
    /// <summary>The visible body, which becomes the ragdoll.</summary>
    public GameObject? _PlayerVisualObject;
    /// <summary>A collider object removed at death.</summary>
    public GameObject? _DeadEnemyCollider;
    public OverheadPanel? _PlayerInfoCanvas;
    public WorldLabel? _PlayerNameText;
    /// <summary>The body's bones; the <see cref="Ragdoll"/> on the visible body gives them.</summary>
    public Rigidbody[] _RagdollBones = [];
    /// <summary>The volume that takes contacts; removed at death.</summary>
    public BoxCollider? _CombatCollider;
    public string[] _BotNames = [];
    /// <summary>No ragdoll handling.</summary>
    public bool _IsNpc;
    /// <summary>Keep the template's label instead of drawing a bot name.</summary>
    public bool _KeepNpcName;
    /// <summary>Display name of a bot; empty at creation.</summary>
    public string _Name = "";

    private Ragdoll? _ragdoll;
    private bool _bodyDetached;

    private bool IsMine => _MyNetworkView?.IsMine ?? true;

    private bool IsBot => GetComponent<PlayerModelSync>() is { _IsBot: true };

    private bool IsSkeleton => _MyNetworkView?.Template == NetTemplates.SkeletonNPC;

    protected override void Awake()
    {
        _MyNetworkView ??= GetComponent<NetworkView>();
        _FpsObject ??= gameObject;
        _ragdoll = _PlayerVisualObject?.GetComponent<Ragdoll>();
        if (_RagdollBones.Length == 0 && _ragdoll != null && !_IsNpc)
            _RagdollBones = [.. _ragdoll.bodies];
    }

    protected override void Start()
    {
        // A late joiner's copy may have run the buffered death before it started: it stays a body.
        if (_bodyDetached)
        {
            SetPanelOpacity(0f);
            if (!IsMine && IsBot)
                SetLabel(_Name);
            return;
        }
        if (IsMine)
        {
            SetLabelShown(false);
            SetPanelOpacity(0f);
            if (IsBot)
            {
                SetLabelShown(true);
                SetPanelOpacity(1f);
                if (!_KeepNpcName)
                {
                    if (_BotNames.Length > 0)
                        _Name = _BotNames[GameRandom.Range(0, _BotNames.Length)];
                    SetLabel(_Name);
                    SendNameRPC();
                    foreach (var delay in NameResendDelays)
                        Invoke(SendNameRPC, delay);
                }
            }
            else if (IsSkeleton)
            {
                SetLabelShown(true);
                SetPanelOpacity(1f);
            }
        }
        else
        {
            SetPanelOpacity(1f);
            SetLabelShown(true);
            if (IsBot)
                SetLabel(_Name);
            else if (IsSkeleton)
                SetLabel(SkeletonLabel);
            else
                SetLabel(_MyNetworkView?.Owner?.NickName ?? "");
        }
        SetBonesKinematic();
    }

    protected override void OnDestroy()
    {
        // The body left the fighter at death; it goes with it.
        if (_bodyDetached && _PlayerVisualObject.IsAlive())
            Destroy(_PlayerVisualObject);
    }

    // ------------------------------------------------------------ names

    public void SendNameRPC()
    {
        if (_MyNetworkView is { IsBound: true } view)
            view.RPC(SendPlNameCall, RpcTarget.AllBuffered, _Name);
        if (IsBot)
            SetLabel(_Name);
    }

    /// <summary>The handler of "SendPlName". A remote bot's label follows the name too, since the name may arrive after the label was set up.</summary>
    public void SendPlName(string pName)
    {
        _Name = pName ?? "";
        if (!IsMine && IsBot)
            SetLabel(_Name);
    }

    private void SetLabel(string text)
    {
        if (_PlayerNameText.IsAlive())
            _PlayerNameText.text = text;
    }

    private void SetLabelShown(bool shown)
    {
        if (_PlayerNameText.IsAlive())
            _PlayerNameText.enabled = shown;
    }

    private void SetPanelOpacity(float opacity)
    {
        if (_PlayerInfoCanvas.IsAlive())
            _PlayerInfoCanvas.opacity = opacity;
    }

    // ------------------------------------------------------------ the body

    /// <summary>The bones follow the animation: no gravity, kinematic, colliders off.</summary>
    public void SetBonesKinematic()
    {
        if (_IsNpc)
            return;
        _ragdoll?.Build();
        foreach (var bone in _RagdollBones)
        {
            if (!bone.IsAlive())
                continue;
            bone.useGravity = false;
            bone.isKinematic = true;
            if (bone.GetComponent<Collider>() is { } collider)
                collider.enabled = false;
        }
    }

    /// <summary>Death: the body leaves the fighter and falls as a ragdoll on "DeadEnemy"; the hit colliders go. Harmless when repeated.</summary>
    public void ActivateBonesPhysics()
    {
        if (_IsNpc)
            return;
        if (_PlayerVisualObject.IsAlive() && !_bodyDetached)
        {
            _PlayerVisualObject.transform.SetParent(null, worldPositionStays: true);
            _bodyDetached = true;
        }
        if (_DeadEnemyCollider.IsAlive())
            Destroy(_DeadEnemyCollider);
        if (_CombatCollider.IsAlive())
            Destroy(_CombatCollider.gameObject == gameObject ? _CombatCollider : _CombatCollider.gameObject);
        if (GetComponent<CharacterController>() is { } capsule)
            capsule.enabled = false;

        var root = _FpsObject.IsAlive() ? _FpsObject : gameObject;
        root.SetLayerRecursively(DeadLayer);
        if (_PlayerVisualObject.IsAlive())
            _PlayerVisualObject.SetLayerRecursively(DeadLayer);
        if (_ragdoll.IsAlive())
            _ragdoll.Activate();
        foreach (var bone in _RagdollBones)
        {
            if (!bone.IsAlive())
                continue;
            bone.useGravity = true;
            bone.isKinematic = false;
            if (bone.GetComponent<Collider>() is { } collider)
                collider.enabled = true;
        }
        SetPanelOpacity(0f);
    }

    /// <summary>The body fell as a ragdoll.</summary>
    public bool IsRagdoll => _ragdoll is { isActive: true };
}
