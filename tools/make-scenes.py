#!/usr/bin/env python3
"""Writes the menu, level-select and level scenes (content/scenes/*.json) and content/build.json.

The three levels share the player, HUD, fader, pause menu, revive panel, music and quality objects,
so they are generated from one description here; the output is committed.
"""
import json, os, sys

ROOT = os.path.join(os.path.dirname(__file__), '..', 'content')
COLLIDERS = '--no-colliders' not in sys.argv


def ref(i): return {"ref": i}


def obj(id, name, comps=None, children=None, **kw):
    o = {"id": id, "name": name}
    o.update(kw)
    if comps: o["components"] = comps
    if children: o["children"] = children
    return o


def rect(x, y, w, h, ax=0.5, ay=0.5):
    return {"type": "RectTransform", "AnchorMin": [ax, ay], "AnchorMax": [ax, ay], "Pivot": [0.5, 0.5],
            "AnchoredPosition": [x, y], "SizeDelta": [w, h]}


def text(content, size=28, color="#ffffff", align="MiddleCenter"):
    return {"type": "Text", "Content": content, "FontSize": size, "Color": color, "Alignment": align}


def label(id, content, x, y, w, h, size=28, ax=0.5, ay=0.5, color="#ffffff"):
    return obj(id, content if len(content) < 24 else id, [rect(x, y, w, h, ax, ay), text(content, size, color)])


def button(id, name, caption, x, y, w, h, on_click=None, extra=None, ax=0.5, ay=0.5, color="#2a3a2ae6"):
    comps = [rect(x, y, w, h, ax, ay), {"type": "Image", "Color": color}, {"type": "Button", "OnClick": on_click or []}]
    comps += extra or []
    kids = [obj(id + "-label", "Label", [rect(0, 0, w, h), text(caption, 26)])] if caption else None
    return obj(id, name, comps, kids)


def box(id, name, pos, scale, material, rot=None, static=True, trigger=False, solid=True, tag=None, comps=None, **kw):
    c = [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": "materials/%s.json" % material}]
    if COLLIDERS and (solid or trigger):
        c.append({"type": "BoxCollider", "IsTrigger": trigger})
    c += comps or []
    o = obj(id, name, c, position=pos, scale=scale, **kw)
    if rot: o["rotation"] = rot
    if static and not trigger: o["static"] = True; o["navArea"] = "Walkable"
    if tag: o["tag"] = tag
    return o


def shape(id, name, kind, pos, scale, material, comps=None, **kw):
    c = [{"type": "MeshRenderer", "MeshKind": kind, "SharedMaterial": "materials/%s.json" % material}]
    if COLLIDERS and kind == "Sphere": c.append({"type": "SphereCollider", "Radius": 0.5})
    elif COLLIDERS and kind in ("Capsule", "Cylinder"): c.append({"type": "CapsuleCollider", "Radius": 0.5, "Height": 2})
    c += comps or []
    return obj(id, name, c, position=pos, scale=scale, **kw)


def trigger_zone(id, name, pos, scale, comps, tag=None):
    c = [{"type": "BoxCollider", "IsTrigger": True}] if COLLIDERS else []
    o = obj(id, name, c + comps, position=pos, scale=scale)
    if tag: o["tag"] = tag
    return o


def ads(): return obj("ads", "Ads Manager", [{"type": "AdManager"}])


def light_sun(rot=(50, -30, 0), intensity=0.8, color="#fff0d8"):
    return obj("sun", "Sun", [{"type": "Light", "Type": "Directional", "Color": color, "Intensity": intensity}], rotation=list(rot))


def torch(id, pos, intensity=2.0):
    return obj(id, "Torch", [{"type": "Light", "Type": "Point", "Color": "#ffa040", "Intensity": intensity, "Range": 9}], position=pos)


def menu_camera(pos=(0, 2.2, -7), rot=(8, 0, 0)):
    return obj("camera", "Main Camera", [{"type": "Camera", "FieldOfView": 60, "NearClip": 0.1, "FarClip": 300},
                                        {"type": "AudioListener"}], tag="MainCamera", position=list(pos), rotation=list(rot))


def clip_music(track):
    """The persistent clip-list player (menus) and this scene's pick."""
    return [
        obj("menu-music", "Menu Music", [
            {"type": "AudioSource", "Loop": True, "Volume": 0.6},
            {"type": "SoundtrackListInstance", "Soundtracks": ["sounds/menu-theme.wav", "sounds/cave-drone.wav"],
             "AudioFX": ref("menu-music")}]),
        obj("menu-music-control", "Menu Music Control", [{"type": "ControlSoundtrackListInstance", "IndexToPlay": track}]),
        obj("gameplay-music-off", "Gameplay Music Off", [{"type": "ControlSoundtrackInstance", "DisableAll": True}]),
    ]


def backdrop():
    return [
        box("ground", "Ground", [0, -0.5, 0], [40, 1, 40], "ground-dust"),
        box("cliff-l", "Cliff", [-6, 2.5, 6], [4, 6, 3], "rock-wall", rot=[0, 20, 0]),
        box("cliff-r", "Cliff", [6, 2, 7], [5, 5, 3], "rock-wall", rot=[0, -15, 0]),
        shape("boulder", "Boulder", "Sphere", [2, 0.6, 2], [1.4, 1.2, 1.4], "moss"),
        light_sun(),
    ]


def main_menu():
    ui = obj("menu", "Menu", [{"type": "Canvas"}], [
        label("title", "AMBERFALL", 0, 230, 900, 110, 84, color="#ffd27a"),
        label("subtitle", "A prehistoric first-person adventure", 0, 160, 900, 50, 28, color="#f0e0c0"),
        button("play", "Play Button", "Play", 0, 40, 360, 70,
               [{"target": "scene-loader", "call": "LoadSceneIndex.LoadScene", "arg": 1}]),
        button("rate", "Rate Button", "Rate the game", 0, -50, 360, 70,
               [{"target": "store", "call": "RateGame.PressedRateButton"}]),
        button("more", "More Games Button", "More games", 0, -140, 360, 70,
               [{"target": "store", "call": "MoreGames.Moregames"}]),
        button("quit", "Quit Button", "Quit", 0, -230, 360, 70,
               [{"target": "store", "call": "ButtonQuit.Quit"}]),
    ])
    objects = [ads()] + clip_music(0) + backdrop() + [
        menu_camera(),
        obj("scene-loader", "Scene Loader", [{"type": "LoadSceneIndex"}]),
        obj("store", "Store Buttons", [{"type": "RateGame"}, {"type": "MoreGames"}, {"type": "ButtonQuit"}]),
        obj("quality", "Quality", [{"type": "RamSetQualitySettings"}, {"type": "RamDPIQualitySettings"}]),
        ui,
    ]
    return {"name": "MainMenu", "environment": {"ambient": "#3a3430", "background": "#c08a50"}, "objects": objects}


def level_select():
    names = ["Rock Walls", "Hunters' Camp", "The Cave"]
    buttons = []
    for i, n in enumerate(names):
        buttons.append(button("level-%d" % i, "Level %d Button" % (i + 1), "%d. %s" % (i + 1, n), 0, 120 - 100 * i, 420, 80,
                              [{"target": "level-%d" % i, "call": "ClickScene.LoadSceneOnClick", "arg": i + 2}],
                              [{"type": "ClickScene", "Loading": ref("loading")}]))
    ui = obj("select", "Level Select", [{"type": "Canvas"}], [
        label("select-title", "Choose a level", 0, 260, 900, 80, 56, color="#ffd27a"),
        *buttons,
        button("clear", "Clear Progress Button", "Clear progress", -230, -250, 360, 64,
               [{"target": "levels", "call": "LevelSelection.ClearPlayerPrefs"}], color="#5a2a22e6"),
        button("back", "Back Button", "Back", 230, -250, 360, 64,
               [{"target": "scene-loader", "call": "LoadSceneIndex.LoadScene", "arg": 0}]),
        obj("loading", "Loading", [rect(0, 0, 1280, 720), {"type": "Image", "Color": "#000000e0"}],
            [label("loading-text", "Loading...", 0, 0, 600, 80, 48)], active=False),
    ])
    objects = [ads()] + clip_music(0) + backdrop() + [
        menu_camera((0, 2.5, -8), (10, 0, 0)),
        obj("spawn", "Spawn Point", position=[0, 1, -4]),
        obj("levels", "Level Selection", [{"type": "LevelSelection",
                                            "lvlButtons": [ref("level-%d" % i) for i in range(3)]}]),
        obj("scene-loader", "Scene Loader", [{"type": "LoadSceneIndex"}]),
        ui,
    ]
    return {"name": "LevelSelect", "environment": {"ambient": "#3a3430", "background": "#b07a48"}, "objects": objects}


# Levels ----------------------------------------------------------------------------------------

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
        {"type": "AudioListener"}] + (camera_extra or []), [inv], tag="MainCamera", position=[0, 0.7, 0])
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


def rock_walls():
    # Each line sits in its own group: showing a line hides its siblings.
    subtitles = [
        obj("subtitles", "Subtitles", children=[
            # Shown from the start for a few seconds; the carved stone shows it again.
            hud_line("intro-subtitle", "Intro Subtitle", "Mother: The hunters took our amber. Find the way through the rock walls.",
                     150, active=True, comps=[{"type": "SubtitlesSystem", "waitTime": 6}])]),
        obj("texts", "Texts", children=[
            hud_line("quest-text", "Quest Text", "Lift the latch of the rock door, then touch the exit stone.", 200, color="#ffd27a")]),
    ]
    o = level_common(True, 0, [0, 1, -8], hud_extra=subtitles)
    o += [
        # The quest prompt beside the start, left of the walk to the door.
        box("carved-stone", "Carved Stone", [-1.9, 1.1, -5.2], [1.2, 0.8, 0.15], "camp-hide", tag="Usable", rot=[0, -30, 0], comps=[
            {"type": "QuestInteract", "textObject": ref("quest-text"), "VoiceOverAudioSource": ref("stone-voice"), "waitTime": 4},
            {"type": "EventOnPickUp", "onPickUp": [{"target": "intro-subtitle", "call": "GameObject.SetActive", "arg": True}]}]),
        obj("stone-voice", "Stone Voice", [{"type": "AudioSource", "Clip": "sounds/lipsync/female-mama.wav"}], position=[-1.9, 1.1, -5.2]),
        # A store niche in the west wall behind a sliding door (slides along z, clear of the corridor).
        box("store-wall-s", "Store Wall", [-4.65, 1.25, -4], [2.7, 2.5, 0.4], "rock-wall"),
        box("store-wall-n", "Store Wall", [-4.65, 1.25, -1], [2.7, 2.5, 0.4], "rock-wall"),
        box("store-door", "Sliding Door", [-3.1, 1.25, -2.5], [0.2, 2.5, 2.6], "camp-wood", static=False, tag="Usable", comps=[
            {"type": "AudioSource"},
            {"type": "DoorPositionFX", "direction": "z", "openDistance": 2.6, "AudioSource": ref("store-door"),
             "DoorSound": "audio/door.wav", "LockedDoorSound": "sounds/click.wav"}]),
        box("store-crate", "Hide Bundle", [-5, 0.4, -2.5], [0.8, 0.8, 0.8], "camp-hide"),
        torch("store-torch", [-4.8, 2, -2.5], 1.2),
        box("ground", "Ground", [0, -0.5, 0], [24, 1, 40], "ground-dust"),
        box("wall-w", "Rock Wall", [-7, 2, 0], [2, 5, 40], "rock-wall"),
        box("wall-e", "Rock Wall", [7, 2, 0], [2, 5, 40], "rock-wall"),
        box("wall-s", "Rock Wall", [0, 2, -19], [12, 5, 2], "rock-wall"),
        box("wall-n", "Rock Wall", [0, 2, 19], [12, 5, 2], "rock-wall"),
        box("ledge", "Ledge", [3, 0.5, -2], [3, 1, 3], "moss"),
        # The latch sits on the door's face at eye height: using it opens (hides) the door, latch and all.
        obj("rock-door", "Rock Door", [{"type": "EventOnPickUp", "onPickUp": [
            {"target": "rock-door", "call": "GameObject.SetActive", "arg": False}]}], [
            box("rock-door-slab", "Door Slab", [0, 1.5, 6], [12, 3, 1], "rock-wall", static=False),
            box("latch", "Door Latch", [0, 1.7, 5.35], [0.6, 0.4, 0.3], "camp-wood", static=False, tag="Usable"),
        ]),
        box("totem", "Totem", [4.5, 1, 0], [0.6, 2, 0.6], "camp-hide", tag="Usable",
            comps=[{"type": "NPCTrigger", "npcsToTrigger": [ref("hunter")]}]),
        shape("hunter", "Hunter", "Capsule", [4, 1, 3], [1, 1, 1], "hunter-skin"),
        trigger_zone("ravine", "Ravine", [-4, -0.4, -12], [3, 1, 3], [{"type": "BlockReviveOnTrigger"}]),
        box("exit", "Exit Stone", [0, 1, 15], [1.5, 2, 1.5], "exit-stone", tag="Usable",
            comps=[{"type": "MoveToNextLevelFULL"}]),
        torch("torch-1", [0, 3, 10]),
    ]
    return {"name": "RockWalls", "environment": {"ambient": "#4a4036", "background": "#d8a060"}, "objects": o}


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


def camp():
    # The marker over the exit, with the distance under it.
    marker = [obj("marker", "Objective Marker", [rect(0, 0, 28, 28), {"type": "Image", "Color": "#ffd27a"}], [
        obj("marker-meter", "Distance", [rect(0, -28, 120, 24), text("", 16)])])]
    waypoint = [{"type": "MissionWaypoint", "img": ref("marker"), "target": ref("camp-exit"), "meter": ref("marker-meter")}]
    o = level_common(False, 0, [0, 1, -10], camera_extra=waypoint, hud_extra=marker)
    # Two hunters walk the far sides of the camp. Their short sight keeps them off the player at the
    # gate and at the exit; a shot heard or taken brings them in.
    hunter_brain = {"shootRange": 7, "attackRange": 8, "pickNextDestDist": 1.5}
    o += npc_manager() + [
        patrol_route("route-west", [[-9.5, 0, -3], [-9.5, 0, 7]]),
        patrol_route("route-east", [[9.5, 0, -1], [9.5, 0, 8]]),
        npc("hunter-west", "Hunter", [-9.5, 0, -3], 2, dict(hunter_brain, patrolRoute=ref("route-west"))),
        npc("hunter-east", "Hunter", [9.5, 0, -1], 2, dict(hunter_brain, patrolRoute=ref("route-east"))),
        explosive_barrel("barrel-1", [-7.6, 0.6, 3]),
        explosive_barrel("barrel-2", [7.6, 0.6, 4.5]),
        explosive_barrel("barrel-3", [7.7, 0.6, 5.5]),
    ]
    o += [
        box("ground", "Ground", [0, -0.5, 0], [30, 1, 30], "ground-dust"),
        box("wall-w", "Palisade", [-12, 1.5, 0], [1, 3, 24], "camp-wood"),
        box("wall-e", "Palisade", [12, 1.5, 0], [1, 3, 24], "camp-wood"),
        box("tent-1", "Tent", [-5, 1, 2], [3, 2, 3], "camp-hide", rot=[0, 30, 0]),
        box("tent-2", "Tent", [5, 1, 4], [3, 2, 3], "camp-hide", rot=[0, -20, 0]),
        shape("fire", "Camp Fire", "Sphere", [0, 0.3, 3], [1, 0.6, 1], "fire-glow"),
        torch("torch-1", [0, 2, 3], 3.0),
        trigger_zone("pit", "Tar Pit", [6, -0.4, -4], [3, 1, 3], [{"type": "BlockReviveOnTrigger"}]),
        # A pot of lamp oil on a stone in front of the entrance: using it sets it off.
        box("pot-stone", "Pot Stone", [0, 0.7, -8.4], [0.8, 1.4, 0.8], "rock-wall"),
        shape("oil-pot", "Oil Pot", "Sphere", [0, 1.7, -8.4], [0.6, 0.6, 0.6], "fire-glow", tag="Usable", comps=[
            {"type": "ExplosiveProp", "explosionDamage": 400, "radius": 4},
            {"type": "EventOnPickUp", "onPickUp": [{"target": "oil-pot", "call": "ExplosiveProp.Explode"}]}]),
        trigger_zone("camp-exit", "Camp Exit", [0, 1, 11], [4, 3, 1], [{"type": "MoveToNextLevelFULL"}]),
        box("exit-marker", "Exit Marker", [0, 2.5, 11.6], [4, 0.3, 0.3], "exit-stone", solid=False),
    ]
    return {"name": "Camp", "environment": {"ambient": "#3c3028", "background": "#a06a40"}, "objects": o}


def cave():
    hud_items = [
        obj("shard-image", "Shard Image", [rect(-560, 300, 48, 48), {"type": "Image", "Color": "#ffb030"}], active=False),
        obj("texts", "Texts", children=[
            hud_line("altar-locked-text", "Altar Locked Text", "The altar is cold. It wants a shard of amber.", 200),
            hud_line("altar-done-text", "Altar Done Text", "The shard sits in the altar and the cave lights up.", 200, color="#ffd27a")]),
    ]
    o = level_common(True, 1, [0, 1, -8], hud_extra=hud_items)
    o += npc_manager() + [
        # A friend who walks with the player (use him to make him stay or follow again).
        npc("friend", "Friendly Hunter", [-1.5, 0, -5.5], 1, {"followPlayer": True, "followOnUse": True,
                                                             "shootRange": 14, "attackRange": 24, "pickNextDestDist": 2.5}),
        # A rock shelf on the east side, reached by a lift stone; the amber shard lies on it.
        box("shelf", "Rock Shelf", [4.5, 1.05, -5.5], [3, 2.1, 3], "cave-stone"),
        torch("shelf-torch", [3.2, 3.5, -6.5], 1.6),
        torch("altar-torch", [-3.8, 2.5, -3], 1.0),
        obj("lift-low", "Lift Bottom", position=[4.5, 0.1, -8.2]),
        obj("lift-high", "Lift Top", position=[4.5, 2.0, -8.2]),
        # The rider is parented to the unscaled lift, not to its slab, so the player keeps his own scale.
        obj("lift", "Lift Stone", ([{"type": "BoxCollider", "IsTrigger": True, "Size": [1.8, 2, 1.8], "Center": [0, 1.1, 0]}] if COLLIDERS else []) + [
            {"type": "WaypointSystem", "waypoints": [ref("lift-low"), ref("lift-high")], "speed": 0.8, "FaceToWaypoint": False},
            {"type": "PlatformAttach", "Player": ref("player"), "FPSCamera": ref("camera"), "PlayerCharacterModel": ref("player"),
             "ObjectToParent": ref("lift")}],
            [box("lift-slab", "Lift Slab", [0, 0, 0], [2, 0.2, 2], "moss", static=False)], position=[4.5, 0.1, -8.2]),
        box("shard", "Amber Shard", [4.5, 2.3, -5.5], [0.25, 0.35, 0.25], "fire-glow", static=False, tag="Usable", comps=[
            {"type": "ItemPickup", "ItemImage": ref("shard-image"), "ItemInteractToUnlock": ref("altar"),
             "ItemSoundAudioSource": ref("pickup-sound")}]),
        obj("pickup-sound", "Pickup Sound", [{"type": "AudioSource", "Clip": "sounds/pickup.wav"}]),
        # The altar on the west side stays locked until the shard is carried to it.
        box("altar", "Altar", [-4.8, 0.6, -3], [1.2, 1.2, 1.2], "rock-wall", tag="Usable", comps=[
            {"type": "AudioSource", "Clip": "sounds/click.wav"},
            {"type": "ItemInteract", "IsLocked": True, "LockedText": ref("altar-locked-text"), "textObject": ref("altar-done-text"),
             "UsedItemImage": ref("shard-image"), "LockedSoundAudioSource": ref("altar"), "ItemSoundAudioSource": ref("altar"),
             "OnInteract": [{"target": "altar-glow", "call": "GameObject.SetActive", "arg": True}]}]),
        obj("altar-glow", "Altar Glow", [{"type": "Light", "Type": "Point", "Color": "#ffb040", "Intensity": 3, "Range": 10}], [
            shape("altar-amber", "Amber", "Sphere", [0, 0, 0], [0.4, 0.4, 0.4], "fire-glow")], position=[-4.8, 1.45, -3], active=False),
        box("ground", "Cave Floor", [0, -0.5, 0], [16, 1, 30], "cave-stone"),
        box("roof", "Cave Roof", [0, 5, 0], [16, 1, 30], "cave-stone"),
        box("wall-w", "Cave Wall", [-7, 2, 0], [2, 5, 30], "cave-stone"),
        box("wall-e", "Cave Wall", [7, 2, 0], [2, 5, 30], "cave-stone"),
        shape("stalagmite", "Stalagmite", "Cylinder", [2, 1, 2], [0.6, 1, 0.6], "rock-wall"),
        torch("torch-1", [0, 3, 0], 2.5),
        trigger_zone("chasm", "Chasm", [-3, -0.4, 4], [2, 1, 2], [{"type": "BlockReviveOnTrigger"}]),
        trigger_zone("portal", "Cave Mouth", [0, 1, 13], [4, 3, 1], [
            {"type": "ScenePortalMoveToNextLevel", "m_destinationSceneName": "LevelSelect",
             "m_spawnpointNameInDestinationScene": "Spawn Point"}]),
        box("portal-stone", "Portal Stone", [3, 1, 10], [1, 2, 1], "exit-stone", tag="Usable",
            comps=[{"type": "OnLoadScenePortal"}]),
    ]
    return {"name": "Cave", "environment": {"ambient": "#1c1c22", "background": "#101014"}, "objects": o}


def write(name, scene):
    with open(os.path.join(ROOT, 'scenes', name), 'w') as f:
        json.dump(scene, f, indent=1)
        f.write('\n')


write('main-menu.json', main_menu())
write('level-select.json', level_select())
write('level-rock-walls.json', rock_walls())
write('level-camp.json', camp())
write('level-cave.json', cave())

build_path = os.path.join(ROOT, 'build.json')
old = json.load(open(build_path))["scenes"] if os.path.exists(build_path) else []
ours = ["scenes/main-menu.json", "scenes/level-select.json", "scenes/level-rock-walls.json",
        "scenes/level-camp.json", "scenes/level-cave.json"]
rest = [s for s in old if s not in ours]   # the demo and the arena stay, after the game's scenes
with open(build_path, 'w') as f:
    json.dump({"scenes": ours + rest}, f, indent=2)
    f.write('\n')
