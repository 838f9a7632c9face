using System.Numerics;
using Varnhold.Engine;
using Varnhold.Engine.Animation;
using Varnhold.Engine.Audio;
using Varnhold.Engine.Bridges;
using Varnhold.Engine.Physics;
using Varnhold.Engine.Scenes;
using Varnhold.Game.Content.Models;
using Varnhold.Game.Content.Sounds;
using Varnhold.Game.Menus;
using Varnhold.Game.Menus.Screens;
using Varnhold.Game.Net;
using Varnhold.Game.Settings;

namespace Varnhold.Game.Content.Scenes;

/// <summary>
/// The two scenes of the home. "Scene_Menu": the player's character in the house and yard, the camera that
/// glides between the home's viewpoints, and the main menu with its screens. "Scene_MenuFirstStart": the same
/// home for a new player, who only shapes the character there and goes on to the tutorial.
/// </summary>
public static class MenuScenes
{
    public static IEnumerable<string> Names => [SceneNames.Menu, SceneNames.MenuFirstStart];

    /// <summary>The size of the box round the character that the pointer turns it by.</summary>
    public static readonly Vector3 TurnVolumeSize = new(1f, 2f, 0.8f);

    public static void Register()
    {
        SceneManager.Register(SceneNames.Menu, scene => Build(scene, firstStart: false));
        SceneManager.Register(SceneNames.MenuFirstStart, scene => Build(scene, firstStart: true));
    }

    /// <summary>Builds the home; <paramref name="firstStart"/> for the new player's one.</summary>
    public static MenuController Build(SceneBuilder scene, bool firstStart)
    {
        GameSounds.CreateManager();
        var home = MenuHome.Build(scene);

        var character = CharacterModelBuilder.Build(CharacterLooks.FromProfile(), home.CharacterSpot, new CharacterModelOptions { Name = "MenuCharacter" });
        character.AddComponent<BoxCollider>(b =>
        {
            b.center = new Vector3(0f, TurnVolumeSize.Y * 0.5f, 0f);
            b.size = TurnVolumeSize;
        });
        character.AddComponent<MenuCharacterRotate>();

        var cameraObject = home.Camera.gameObject;
        var camera = cameraObject.AddComponent<MenuCamera>(c =>
        {
            c._CameraTransforms = home.Viewpoints.ToList();
            c._PlayerAnimator = character.GetComponent<Animator>();
        });
        // Presses on the world reach the character's turning volume.
        cameraObject.AddComponent<CameraPointerRaycaster>();

        var menu = scene.Create("MenuController");
        var quality = menu.AddComponent<ResolutionManager>(r => r._IsMenu = true);
        var voice = menu.AddComponent<AudioSource>(s => s.spatialBlend = 0f);
        var talker = menu.AddComponent<MenuHintTalker>(t =>
        {
            t._Clips = SoundNames.MenuHints.Select(name => (AudioClip?)GameSoundBank.Get(name)).ToList();
            t._AudioSource = voice;
        });
        var controller = menu.AddComponent<MenuController>(c =>
        {
            c._MenuCamera = camera;
            c._MenuHintTalker = talker;
            c._MenuCharacter = character.GetComponent<CharacterModel>();
            c._ResolutionManager = quality;
        });

        HintCaption.Build(talker);
        LevelUpNotice.Build(controller, character.transform);
        CharacterScreen.Build(controller, firstStart);
        InfoBox.Build(controller);
        QuitQuestion.Build(controller);
        if (!firstStart)
        {
            var main = MainMenuScreen.Build(controller);
            WinCheckMenu.Build(main._ChestPlace!);
            NicknameScreen.Build(controller);
            CreditsScreen.Build(controller);
            RateGameScreen.Build(controller);
            WaitingScreen.Build(controller);
            FriendScreen.Build(controller);
            MissionLobbyScreen.Build(controller);
            ModesScreen.Build(controller);
            MissionListScreen.Build(controller);
            JoinMissionScreen.Build(controller);
            ProblemBanner.Build(controller);
        }

        // Connected all the while: a lost connection sends the player back to the title, except in the first-start home.
        // Play's road into rooms starts here too: the mission lobby's figures take the character's place.
        controller._MenuNetworking = scene.Create("MenuNetworking").AddComponent<MenuNetworking>(m =>
        {
            m._IsFirstIntro = firstStart;
            m._MenuController = controller;
            m._TeamSpawnPoints = home.TeamSpawnPoints;
            m._DefaultMenuFigure = character;
        });
        return controller;
    }
}
