"""What every story level holds: the player with its weapons, the HUD, the game-over panel, music, quality, and the NPC pieces."""
from scenes.kit import *

WEAPON_SLOTS = 18   # slot 0 hands, 1-14 free, 15-17 the wheel's weapons (icon i picks slot 15 + i)


def player(spawn, camera_extra=None):
    weapons = []
    for i in range(WEAPON_SLOTS):
        h = {"type": "WeaponHandler", "haveWeapon": False}
        name = "Empty Slot %d" % i
        kids = None
        if i == 0: name, h = "Hands", {"type": "WeaponHandler", "haveWeapon": True, "meleeSwingDelay": 0.3, "damage": 25}
        if i == 15: name, h = "Stone Knife", {"type": "WeaponHandler", "haveWeapon": True, "meleeSwingDelay": 0.25, "damage": 40}
        if i == 16:
            name = "Sling Pistol"
            h = {"type": "WeaponHandler", "haveWeapon": True, "damage": 30, "bulletsPerClip": 8, "bulletsLeft": 8,
                 "bulletsToReload": 8, "ammo": 40, "IsSuppressed": True, "SuppressedObject": ref("w16-silencer")}
            kids = [obj("w16-silencer", "Silencer", active=False)]
        if i == 17:
            name = "Bone Rifle"
            h = {"type": "WeaponHandler", "haveWeapon": False, "damage": 60, "canZoom": True, "bulletsPerClip": 5,
                 "bulletsLeft": 5, "bulletsToReload": 5, "ammo": 20}
        weapons.append(obj("w%d" % i, name, [h], kids, tag="Weapon", active=(i == 15)))
    grenade = obj("grenade", "Fire Pot", [{"type": "WeaponHandler", "haveWeapon": True, "ammo": 3}], tag="Weapon", active=False)
    inv = obj("weapons", "Weapons", [{"type": "WeaponInventory", "currentWeapon": 15,
                                       "weaponOrder": [ref("w%d" % i) for i in range(WEAPON_SLOTS)],
                                       "grenadeOrder": [ref("grenade")],
                                       "WeaponsWheel": [ref("w15"), ref("w16"), ref("w17")]}],
              weapons + [grenade])
    cam = obj("camera", "Main Camera", [
        {"type": "Camera", "FieldOfView": 65, "NearClip": 0.05, "FarClip": 300},
        {"type": "ShooterCamera", "playerObj": ref("player"), "weaponObj": ref("weapons")},
        {"type": "ShooterMouseLook"},
        {"type": "AudioListener"}] + (camera_extra or []),
        # The first-person models of the held weapons; the template finds the inventory from its parent.
        [inv, {"id": "view-models", "template": "templates/view-models.json"}], tag="MainCamera", position=[0, 0.7, 0])
    comps = [{"type": "ShooterInput"}, {"type": "PlayerWalker"},
             {"type": "ShooterPlayer", "hitPoints": 100, "maximumHitPoints": 100},
             {"type": "PlayerStateRecorder"}, {"type": "ShooterPlayerSaveState"}]
    return obj("player", "FPS Player", comps, [cam], tag="Player", layer=11, position=spawn)


def hud(extra=None):
    icons = []
    for i, n in enumerate(["Knife", "Sling", "Rifle"]):
        icons.append(obj("icon-%d" % i, "Icon %s" % n, [rect(0, 0, 96, 96), {"type": "Image", "Color": "#202020c0"},
                                                       {"type": "Button"}],
                         [obj("icon-%d-picture" % i, "Picture", [rect(0, 0, 80, 80), text(n, 20, "#ffd27a")])]))
    return obj("hud", "HUD", [{"type": "Canvas"}, {"type": "ShooterHud", "ShooterPlayerComponent": ref("player")}], [
        obj("touch", "Touch Panel", [rect(0, 0, 1280, 720), {"type": "TouchInputLayer"}]),
        obj("wheel", "Weapon Wheel", [rect(0, 0, 10, 10), {"type": "WeaponWheel", "wheelRadius": 120,
                                                          "weaponIcons": [ref("icon-%d" % i) for i in range(3)]}], icons),
        # The HUD buttons the weapons show and hide, in a row under the top edge (clear of the touch controls).
        button("zoom", "Zoom Button", "Scope", -240, -140, 120, 56, extra=[{"type": "ZoomButtonInstance"}], ax=1, ay=1),
        button("grenade-button", "Grenade Button", "Fire Pot", -370, -140, 120, 56, extra=[{"type": "GrenadeButtonInstance"}], ax=1, ay=1),
        button("silencer", "Silencer Button", "Silencer", -500, -140, 120, 56, extra=[{"type": "SilencerButtonInstance"}], ax=1, ay=1),
        button("skip", "Skip Button", "Skip", 0, -60, 120, 56, extra=[{"type": "SkipButtonInstance"}], ax=0.5, ay=1),
    ] + (extra or []) + [
        obj("loading", "Loading Screen", [rect(0, 0, 1280, 720), {"type": "Image", "Color": "#000000f0"}, {"type": "LoadingInstance"}],
            [label("loading-text", "Loading...", 0, 0, 600, 80, 48)]),
    ])


def game_over():
    return obj("game-over", "Game Over", [{"type": "Canvas", "SortingOrder": 10}, {"type": "GameOverUI"}], [
        obj("game-over-back", "Backdrop", [rect(0, 0, 760, 420), {"type": "Image", "Color": "#140a06e0"}]),
        label("game-over-title", "YOU FELL", 0, 130, 700, 80, 60, color="#ff9a5a"),
        label("timer", "10", 0, 40, 200, 80, 64),
        button("revive-button", "Revive Button", "Watch an ad to revive", 0, -60, 460, 70, extra=[{"type": "ButtonShowRewardRevive"}]),
        button("cancel-button", "Cancel Button", "Restart the level", 0, -150, 460, 70, extra=[{"type": "ButtonCancelRewardRevive"}],
               color="#5a2a22e6"),
    ], active=False)


def level_common(block_revive, track, spawn, camera_extra=None, hud_extra=None):
    return [
        ads(),
        player(spawn, camera_extra),
        obj("fader", "Level Fader", [{"type": "LevelFader"}]),
        obj("pause", "Pause Menu", [{"type": "PauseMenu", "ShooterPlayerComponent": ref("player")}]),
        hud(hud_extra),
        game_over(),
        obj("revive", "Revive", [
            {"type": "PlayerRevive", "BlockRevive": block_revive,
             "WeaponInventoryComponent": ref("weapons"), "ShooterMouseLookComponent": ref("camera"),
             "LevelFaderComponent": ref("fader"), "ShooterPlayerComponent": ref("player"), "TouchPanel": ref("touch"),
             "GameOverUI": ref("game-over"), "CanvasComponent": ref("hud"), "TimerText": ref("timer")},
            {"type": "ShowGiveRewardAD"}]),
        obj("music", "Soundtrack Gameplay", [{"type": "SoundTrackNotDestroyInstance"}], [
            obj("track-drums", "Track Drums", [{"type": "AudioSource", "Clip": "sounds/gameplay-drums.wav", "Loop": True,
                                                "PlayOnEnable": True, "Volume": 0.5}], active=False),
            obj("track-cave", "Track Cave", [{"type": "AudioSource", "Clip": "sounds/cave-drone.wav", "Loop": True,
                                              "PlayOnEnable": True, "Volume": 0.5}], active=False),
        ]),
        obj("music-control", "Soundtrack Control", [{"type": "ControlSoundtrackInstance", "IndexToEnable": track},
                                                    {"type": "ControlSoundtrackListInstance", "StopSoundtrack": True}]),
        obj("quality", "Quality", [{"type": "RamSetQualitySettings"}, {"type": "RamDPIQualitySettings"},
                                   {"type": "QualityEvents"}, {"type": "PointLightChanges", "LightList": [ref("torch-1")]}]),
        light_sun(),
    ]


def hud_line(id, name, content, y, active=False, comps=None, size=22, color="#ffffff"):
    """A line of text over the bottom of the screen, above the touch controls."""
    return obj(id, name, [rect(0, y, 900, 40, 0.5, 0.0), text(content, size, color)] + (comps or []), active=active)


def npc_manager():
    """The directory every AI registers with, and the shot effects their guns use."""
    return [
        obj("npc-manager", "NPC Manager", [{"type": "NpcDirectory", "playerObj": ref("player")},
                                           {"type": "WeaponEffects", "impactTemplate": ref("impact-template"),
                                            "tracerTemplate": ref("tracer-template")}]),
        obj("impact-template", "Impact", [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": "materials/arena-dark.json"}],
            active=False, scale=[0.08, 0.08, 0.02]),
        obj("tracer-template", "Tracer", [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": "materials/arena-tracer.json"}],
            active=False, scale=[0.015, 0.015, 6]),
    ]


def npc(id, name, pos, faction, brain, hit_points=100, damage=4):
    """A walking, shooting character on the humanoid model; faction 1 fights beside the player."""
    ai = {"type": "AI", "objectWithAnims": ref(id + "-model"), "factionNum": faction, "footSteps": ["audio/footstep.wav"],
          "walkStepTime": 0.55, "runStepTime": 0.32, "walkSpeed": 1.5, "runSpeed": 4.5, "eyeHeight": 1.5}
    ai.update(brain)
    return obj(id, name, [
        {"type": "AudioSource"},
        {"type": "NavMeshAgent", "Radius": 0.4, "Height": 1.8},
        ai,
        {"type": "NpcGun", "damage": damage, "burstShots": 2, "randomShots": 2, "fireRate": 0.12,
         "muzzleFlash": ref(id + "-flash"), "firesnd": "sounds/turret-shot.wav"},
        {"type": "DamageReceiver", "hitPoints": hit_points, "EnableHit": True},
        {"type": "CapsuleCollider", "Radius": 0.35, "Height": 1.8, "Center": [0, 0.9, 0]}], [
        {"id": id + "-model", "template": "templates/humanoid.json", "set": {"Animator": {"Controller": "animators/npc.json"}}},
        obj(id + "-flash", "Muzzle Flash", [{"type": "MeshRenderer", "MeshKind": "Sphere", "SharedMaterial": "materials/arena-flash.json",
                                             "CastShadows": False, "Enabled": False}], position=[0.25, 1.35, 0.6], scale=[0.15, 0.15, 0.15]),
    ], layer=13, position=pos, rotation=[0, 0, 0])


def patrol_route(id, points):
    return obj(id, "Patrol Route", [{"type": "PatrolRoute", "wayPoints": [ref("%s-%d" % (id, i)) for i in range(len(points))]}],
               [obj("%s-%d" % (id, i), "Waypoint %d" % i, position=p) for i, p in enumerate(points)])


def explosive_barrel(id, pos):
    return shape(id, "Oil Barrel", "Cylinder", pos, [0.8, 0.6, 0.8], "red", comps=[
        {"type": "ExplosiveProp", "hitPoints": 20, "radius": 4, "explosionDamage": 120,
         "explosionSound": "sounds/explosion.wav"}])
