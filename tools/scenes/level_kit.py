"""What every story level holds: the player with its weapons, the HUD, the game-over panel, music, quality,
the mother's voice and face, the objective markers, and the NPC pieces."""
import math

from scenes.kit import *

WEAPON_SLOTS = 18   # slot 0 hands, 1-14 free, 15-17 the wheel's weapons (icon i picks slot 15 + i)
RIFLE = 17
SLING = 16

# The persistent gameplay music keeps the first level's children, so every level lists the same tracks.
TRACKS = [("track-drums", "Track Drums", "sounds/gameplay-drums.wav"),
          ("track-cave", "Track Cave", "sounds/cave-drone.wav"),
          ("track-wind", "Track Wind", "audio/wind.wav")]
DRUMS, CAVE, WIND = 0, 1, 2


def fire_pot_template():
    """The thrown fire pot: a clay ball that bursts a while after it lands."""
    return obj("fire-pot-template", "Fire Pot Projectile", [
        {"type": "MeshRenderer", "MeshKind": "Sphere", "SharedMaterial": "materials/fire-glow.json"},
        {"type": "SphereCollider", "Radius": 0.5},
        {"type": "Rigidbody", "Mass": 0.4},
        {"type": "ThrownProjectile", "fuseTime": 1.6, "radius": 6, "damage": 160, "explosionSound": "sounds/explosion.wav",
         "explosionEffect": ref("blast-template")}], active=False, scale=[0.22, 0.22, 0.22])


def blast_template():
    """What an explosion leaves for a moment: a flash of light, a fireball, and the camera's shake."""
    return obj("blast-template", "Blast", [
        {"type": "Light", "Type": "Point", "Color": "#ffb050", "Intensity": 4, "Range": 12},
        {"type": "CallCameraShakeInstance"},
        {"type": "OnEnableTimeEvent", "WaitTime": 0, "OnTimeEvent": [{"target": "blast-template", "call": "CallCameraShakeInstance.CallShake"}]}],
        [shape("blast-ball", "Fireball", "Sphere", [0, 0.5, 0], [1.6, 1.6, 1.6], "fire-glow", comps=[], solid=False)], active=False)


def player(spawn, yaw=0, camera_extra=None, camera_children=None, rifle=False, fire_pots=2, extra=None):
    weapons = []
    for i in range(WEAPON_SLOTS):
        h = {"type": "WeaponHandler", "haveWeapon": False}
        name = "Empty Slot %d" % i
        kids = None
        if i == 0: name, h = "Hands", {"type": "WeaponHandler", "haveWeapon": True, "meleeSwingDelay": 0.3, "damage": 25}
        if i == 15: name, h = "Stone Knife", {"type": "WeaponHandler", "haveWeapon": True, "meleeSwingDelay": 0.25, "damage": 40}
        if i == SLING:
            name = "Sling Pistol"
            # The whisper of the fitted silencer stands in for the crack of the bare sling.
            h = {"type": "WeaponHandler", "haveWeapon": True, "semiAuto": True, "damage": 34, "fireRate": 0.35,
                 "bulletsPerClip": 8, "bulletsLeft": 8, "bulletsToReload": 8, "ammo": 40, "reloadTime": 1.2,
                 "fireSnd": "sounds/shot.wav", "FireSndBackup": "sounds/shot.wav", "SupressedSound": "sounds/click.wav",
                 "reloadSnd": "sounds/reload.wav", "IsSuppressed": True, "SuppressedObject": ref("w16-silencer")}
            kids = [obj("w16-silencer", "Silencer", active=False)]
        if i == RIFLE:
            name = "Bone Rifle"
            h = {"type": "WeaponHandler", "haveWeapon": rifle, "semiAuto": True, "damage": 60, "fireRate": 0.6, "canZoom": True,
                 "bulletsPerClip": 5, "bulletsLeft": 5, "bulletsToReload": 5, "ammo": 20, "reloadTime": 1.6,
                 "shotSpread": 0.4, "movingSpread": 1.0, "fireSnd": "sounds/shot-heavy.wav", "reloadSnd": "sounds/reload.wav"}
        weapons.append(obj("w%d" % i, name, [h], kids, tag="Weapon", active=(i == 15)))
    grenade = obj("grenade", "Fire Pot", [{"type": "WeaponHandler", "haveWeapon": True, "bulletsLeft": 1, "bulletsPerClip": 1,
                                           "bulletsToReload": 1, "ammo": fire_pots, "maxAmmo": 6, "fireRate": 0.5,
                                           "projectile": ref("fire-pot-template"), "throwSpeed": 13}],
                  tag="Weapon", active=False)
    inv = obj("weapons", "Weapons", [{"type": "WeaponInventory", "currentWeapon": 15,
                                       "weaponOrder": [ref("w%d" % i) for i in range(WEAPON_SLOTS)],
                                       "grenadeOrder": [ref("grenade")],
                                       "WeaponsWheel": [ref("w15"), ref("w16"), ref("w17")]}],
              weapons + [grenade])
    cam = obj("camera", "Main Camera", [
        {"type": "Camera", "FieldOfView": 65, "NearClip": 0.05, "FarClip": 300},
        {"type": "ShooterCamera", "playerObj": ref("player"), "weaponObj": ref("weapons")},
        {"type": "ShooterMouseLook", "axis": 1},
        {"type": "AudioListener"},
        {"type": "CameraShake"}] + (camera_extra or []),
        # The first-person models of the held weapons; the template finds the inventory from its parent.
        [inv, {"id": "view-models", "template": "templates/view-models.json"}] + (camera_children or []),
        tag="MainCamera", position=[0, 0.7, 0])
    # Yaw turns the body (so walking follows the view), pitch only the camera.
    comps = [{"type": "ShooterInput"}, {"type": "ShooterMouseLook", "axis": 0},
             {"type": "PlayerWalker", "jumpfx": "sounds/jump.wav", "landfx": "sounds/land.wav"},
             {"type": "ShooterPlayer", "hitPoints": 100, "maximumHitPoints": 100, "dieSnd": "sounds/death.wav"},
             {"type": "PlayerStateRecorder"}, {"type": "ShooterPlayerSaveState"}] + (extra or [])
    return obj("player", "FPS Player", comps, [cam], tag="Player", layer=11, position=spawn, rotation=[0, yaw, 0])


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
        # The HUD buttons the weapons show and hide: a compact column down the right edge under the Esc key, each
        # naming its desktop key; the skip button at the top centre.
        button("zoom", "Zoom Button", "Scope (RMB)", -100, -80, 184, 40, extra=[{"type": "ZoomButtonInstance"}], ax=1, ay=1),
        button("grenade-button", "Grenade Button", "Fire Pot (G)", -100, -126, 184, 40, extra=[{"type": "GrenadeButtonInstance"}], ax=1, ay=1),
        button("silencer", "Silencer Button", "Silencer (X)", -100, -172, 184, 40,
               extra=[{"type": "SilencerButtonInstance"}, {"type": "ButtonKey", "key": "X"}], ax=1, ay=1),
        button("skip", "Skip Button", "Skip (Enter)", 0, -44, 184, 40,
               extra=[{"type": "SkipButtonInstance"}, {"type": "ButtonKey", "key": "Return"}], ax=0.5, ay=1),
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


def hud_line(id, name, content, y, active=False, comps=None, size=22, color="#ffffff"):
    """A line of text over the lower middle of the screen, left of the touch buttons and right of the stick."""
    return obj(id, name, [rect(-90, y, 520, 96, 0.5, 0.0), text(content, size, color)] + (comps or []), active=active)


def quest_line(id, name, content, active=False, comps=None, row=0):
    """A quest text, amber, under the top row of buttons; row 1 is the line under it, for what is told beside the quest."""
    return obj(id, name, [rect(0, -215 - 62 * row, 700, 60, 0.5, 1.0), text(content, 24 - 2 * row, "#ffd27a")] + (comps or []),
               active=active)


class Story:
    """One level's telling: the mother's lines (voice, subtitle, face), its quest texts and the markers on each goal."""

    def __init__(self, key, lines, goals):
        # lines: [(clip name, subtitle)], goals: [(marker label, target id)]
        self.key, self.lines, self.goals = key, lines, goals

    def voice_list(self):
        return obj("mother-voice-list", "Mother's Voice", [
            {"type": "QuestListInteract", "AudioFX": ref("mother-voice"), "waitime": 7,
             "SpeechTracks": ["sounds/voice/%s-%d.wav" % (self.key, i + 1) for i in range(len(self.lines))],
             "TextObjects": [ref("voice-sub-%d" % i) for i in range(len(self.lines))],
             "ShooterPlayerComponent": ref("player")},
            # The first line once the level has faded in and the player has had a look round.
            {"type": "OnEnableTimeEvent", "WaitTime": 2.0,
             "OnTimeEvent": [{"target": "mother-voice-list", "call": "QuestListInteract.PlayTrack", "arg": 0}]}])

    def say(self, i):
        return {"target": "mother-voice-list", "call": "QuestListInteract.PlayTrack", "arg": i}

    def hud(self):
        subs = obj("voice-subtitles", "Voice Subtitles", children=[
            hud_line("voice-sub-%d" % i, "Subtitle %d" % (i + 1), "Mother: " + t, 120, size=20, color="#e8e0d0")
            for i, (_, t) in enumerate(self.lines)])
        markers = []
        for i, (caption, _) in enumerate(self.goals):
            # The marker's rect holds its distance line, so the edge clamp keeps both on the screen.
            markers.append(obj("marker-%d" % i, "Objective Marker %d" % (i + 1), [rect(0, 0, 120, 78), {"type": "Image", "Color": "#00000000"}], [
                obj("marker-%d-pin" % i, "Pin", [rect(0, 6, 24, 24), {"type": "Image", "Color": "#ffd27a"}]),
                obj("marker-%d-meter" % i, "Distance", [rect(0, -24, 120, 24), text("", 16)]),
                obj("marker-%d-label" % i, "Goal", [rect(0, 28, 120, 20), text(caption, 14, "#ffd27a")])], active=(i == 0)))
        return [subs, obj("markers", "Markers", children=markers)]

    def camera_children(self):
        return [obj("waypoint-%d" % i, "Objective Waypoint %d" % (i + 1), [
            {"type": "MissionWaypoint", "img": ref("marker-%d" % i), "target": ref(t), "meter": ref("marker-%d-meter" % i)}],
            active=(i == 0)) for i, (_, t) in enumerate(self.goals)]

    def advance(self, to):
        """Bindings that put the marker on goal to alone (a goal may be reached before the one before it)."""
        b = []
        for i in range(len(self.goals)):
            if i == to: continue
            b += [{"target": "waypoint-%d" % i, "call": "GameObject.SetActive", "arg": False},
                  {"target": "marker-%d" % i, "call": "GameObject.SetActive", "arg": False}]
        if to < len(self.goals):
            b += [{"target": "waypoint-%d" % to, "call": "GameObject.SetActive", "arg": True},
                  {"target": "marker-%d" % to, "call": "GameObject.SetActive", "arg": True}]
        return b


def mother_face(pos, yaw, id="mother"):
    """The mother by her spirit stone: she stands at ease, blinks and looks about, and her lips follow her voice.
    pos is where her face was carved (1.4 m above the ground)."""
    fig = id + "-figure"
    # The eyes' rest direction is a world direction: the way she faces.
    facing = [round(math.sin(math.radians(yaw)), 4), 0, round(math.cos(math.radians(yaw)), 4)]
    figure = {"id": fig, "name": "Mother", "template": "templates/mother.json", "position": [0, -1.4, 0.35], "components": [
        {"type": "RandomLook", "eyeballJoints": [ref(fig + "/left-eye"), ref(fig + "/right-eye")], "headMesh": ref(fig + "/face"),
         "blinkBlendShapeName": "Blink", "eyesForwardVector": facing, "randomLookMaxAngle": 15},
        # Shape 1 of the face is "MouthOpen": the lips part with the loudness of her voice...
        {"type": "Orvalis", "voiceAudioSource": ref("mother-voice"), "headMesh": ref(fig + "/face"),
         "faceBlendshapes": {"template": "Engine16", "visemeShapes": [], "mouthOpenShape": 1}, "jawMovementAmount": 0.85},
        # ...and a second listener on the same voice drops her chin with it.
        {"type": "Orvalis", "voiceAudioSource": ref("mother-voice"),
         "faceBlendshapes": {"template": "Engine16", "visemeShapes": [], "mouthOpenShape": -1},
         "jawJoint": ref(fig + "/jaw"), "jawMovementAmount": 0.85, "jawOpenDirection": [1.0, 0, 0]}]}
    # Using her stone replays her first line.
    stone = box(id + "-stone", "Spirit Stone", [0, -0.95, -0.25], [1.1, 1.9, 0.5], "rock-wall", static=False, tag="Usable", comps=[
        {"type": "OnListInteract", "QuestListInteractComponent": ref("mother-voice-list"), "TrackToPlay": 0}])
    # Her voice is heard everywhere in the level: she speaks in the child's head.
    voice = obj("mother-voice", "Mother Voice", [{"type": "AudioSource", "SpatialBlend": 0, "Volume": 1}])
    return obj(id, "Mother's Stone", children=[stone, figure, voice], position=pos, rotation=[0, yaw, 0])


def level_common(block_revive, track, spawn, story, yaw=0, hud_extra=None, camera_extra=None, camera_children=None,
                 rifle=False, fire_pots=2, lights=None, player_extra=None):
    return [
        ads(),
        player(spawn, yaw, camera_extra, (camera_children or []) + story.camera_children(), rifle, fire_pots, player_extra),
        obj("fader", "Level Fader", [{"type": "LevelFader"}]),
        obj("pause", "Pause Menu", [{"type": "PauseMenu", "ShooterPlayerComponent": ref("player"), "clickSound": "sounds/click.wav"}]),
        hud(story.hud() + (hud_extra or [])),
        game_over(),
        obj("revive", "Revive", [
            {"type": "PlayerRevive", "BlockRevive": block_revive,
             "WeaponInventoryComponent": ref("weapons"), "ShooterMouseLookComponent": ref("camera"),
             "LevelFaderComponent": ref("fader"), "ShooterPlayerComponent": ref("player"), "TouchPanel": ref("touch"),
             "GameOverUI": ref("game-over"), "CanvasComponent": ref("hud"), "TimerText": ref("timer")},
            {"type": "ShowGiveRewardAD"}]),
        obj("music", "Soundtrack Gameplay", [{"type": "SoundTrackNotDestroyInstance"}], [
            obj(i, n, [{"type": "AudioSource", "Clip": c, "Loop": True, "PlayOnEnable": True, "Volume": 0.5}], active=False)
            for i, n, c in TRACKS]),
        obj("music-control", "Soundtrack Control", [{"type": "ControlSoundtrackInstance", "IndexToEnable": track},
                                                    {"type": "ControlSoundtrackListInstance", "StopSoundtrack": True}]),
        obj("quality", "Quality", [{"type": "RamSetQualitySettings"}, {"type": "RamDPIQualitySettings"},
                                   {"type": "QualityEvents"}, {"type": "PointLightChanges", "LightList": [ref(l) for l in (lights or [])]}]),
        story.voice_list(),
        fire_pot_template(),
        blast_template(),
        light_sun(),
    ]


def music_zone(id, pos, scale, track):
    """Walking in switches the gameplay music to this area's track."""
    return trigger_zone(id, "Music Zone", pos, scale, [
        {"type": "PickupOnTriggerEnter"},
        {"type": "ControlSoundtrackInstance", "IndexToEnable": track},
        {"type": "EventOnPickUp", "onPickUp": [{"target": id, "call": "ControlSoundtrackInstance.EnableChildDisableChildren"}]}])


def event_zone(id, name, pos, scale, bindings, once=True):
    """A trigger relay: the player walking in raises the bindings (once, then the zone switches off)."""
    b = list(bindings) + ([{"target": id, "call": "GameObject.SetActive", "arg": False}] if once else [])
    return trigger_zone(id, name, pos, scale, [{"type": "PickupOnTriggerEnter"}, {"type": "EventOnPickUp", "onPickUp": b}])


def locked_zone(id, pos, scale, text_id):
    """In front of a closed exit: standing here shows why it is closed."""
    return trigger_zone(id, "Locked Area", pos, scale, [{"type": "OnTriggerLocked", "LockedText": ref(text_id)}])


def kill_pit(id, pos, scale):
    """The bottom of a drop the world shows: landing there restarts the level."""
    return trigger_zone(id, "Kill Zone", pos, scale, [{"type": "BlockReviveOnTrigger"}])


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
        # What a fallen hunter leaves: the body lies a while, then the corpse remover takes it.
        # The body lies on its back under a pivot of its own name: the death copies the living pose onto the body's
        # bones by name, which would stand a model rotated at its own root back up.
        obj("body-template", "Hunter Body", [{"type": "CorpseRemover", "bodyStayTime": 15}], [
            obj("body-template-fall", "Fallen", children=[{"id": "body-template-model", "template": "templates/humanoid.json"}],
                rotation=[-90, 0, 0], position=[0, 0.25, 0])],
            active=False),
    ]


def npc(id, name, pos, faction, brain, hit_points=100, damage=4, yaw=0):
    """A walking, shooting character on the humanoid model; faction 1 fights beside the player."""
    ai = {"type": "AI", "objectWithAnims": ref(id + "-model"), "factionNum": faction, "footSteps": ["audio/footstep.wav"],
          "walkStepTime": 0.55, "runStepTime": 0.32, "walkSpeed": 1.5, "runSpeed": 4.5, "eyeHeight": 1.5}
    ai.update(brain)
    dr = {"type": "DamageReceiver", "hitPoints": hit_points, "EnableHit": True, "dieSound": "audio/bite.wav"}
    if faction != 1:
        dr.update({"deadReplacement": ref("body-template"), "corpseRemover": True, "bodyStayTime": 15})
    return obj(id, name, [
        {"type": "AudioSource"},
        {"type": "NavMeshAgent", "Radius": 0.4, "Height": 1.8},
        ai,
        {"type": "NpcGun", "damage": damage, "burstShots": 2, "randomShots": 2, "fireRate": 0.12,
         "muzzleFlash": ref(id + "-flash"), "firesnd": "sounds/turret-shot.wav"},
        dr,
        {"type": "CapsuleCollider", "Radius": 0.35, "Height": 1.8, "Center": [0, 0.9, 0]}], [
        # Hunters and the brother carry hit zones on their bones (a head shot counts more).
        {"id": id + "-model", "template": "templates/friend.json" if faction == 1 else "templates/hunter.json",
         "set": {"Animator": {"Controller": "animators/npc.json"}}},
        obj(id + "-flash", "Muzzle Flash", [{"type": "MeshRenderer", "MeshKind": "Sphere", "SharedMaterial": "materials/arena-flash.json",
                                             "CastShadows": False, "Enabled": False}], position=[0.25, 1.35, 0.6], scale=[0.15, 0.15, 0.15]),
    ], layer=13, position=pos, rotation=[0, yaw, 0])


def patrol_route(id, points):
    return obj(id, "Patrol Route", [{"type": "PatrolRoute", "wayPoints": [ref("%s-%d" % (id, i)) for i in range(len(points))]}],
               [obj("%s-%d" % (id, i), "Waypoint %d" % i, position=p) for i, p in enumerate(points)])


def explosive_barrel(id, pos, name="Oil Barrel"):
    return shape(id, name, "Cylinder", pos, [0.8, 0.6, 0.8], "red", comps=[
        {"type": "ExplosiveProp", "hitPoints": 20, "radius": 5, "explosionDamage": 260,
         "explosionSound": "sounds/explosion.wav", "explosionEffect": ref("blast-template")}])


def health(id, pos, amount=35):
    """A bundle of healing herbs: walking over it heals."""
    return shape(id, "Healing Herbs", "Sphere", pos, [0.45, 0.3, 0.45], "moss", comps=[
        {"type": "HealthPickup", "healthToAdd": amount, "pickupSound": "sounds/pickup.wav"},
        {"type": "PickupOnTriggerEnter"}], trigger=True, layer=2)


def ammo(id, pos, slot=SLING, rounds=16):
    """A pouch of sling stones (or rifle bones): walking over it fills the reserve."""
    return box(id, "Ammo Pouch", pos, [0.4, 0.3, 0.4], "camp-hide", static=False, trigger=True, comps=[
        {"type": "AmmoPickup", "weaponNumber": slot, "ammoToAdd": rounds, "pickupSound": "sounds/pickup.wav"},
        {"type": "PickupOnTriggerEnter", "sendUserObject": True}], layer=2)


def _n(v):
    """A size written as the scene files write it: 1 not 1.0, 2.2 not 2.1999999999999997."""
    r = round(v, 3)
    return int(r) if r == int(r) else r


def locked_swing_door(id, name, pos, size, locked_text, key_image):
    """A door slab hinged on its west post (the slab swings away from the player), locked until its key is taken."""
    w, h, d = size
    return obj(id, name, [
        {"type": "AudioSource"},
        {"type": "DoorScriptFX", "isLocked": True, "lockedText": ref(locked_text), "doorOpenAngleY": 270,
         "myAudioSource": ref(id), "doorSound": "audio/door.wav", "lockedDoorSound": "sounds/click.wav",
         "UsedItemImage": ref(key_image)},
        {"type": "BoxCollider", "Size": [w, h, d], "Center": [_n(w / 2), _n(h / 2), 0]}],
        [box(id + "-slab", "Door Slab", [_n(w / 2), _n(h / 2), 0], [w, h, d], "camp-wood", static=False, solid=False)],
        tag="Usable", position=pos)


def rider(id, name, slab_id, slab_name, pos, low, high, speed, size, material):
    """A slab moving back and forth between two waypoints (a lift, a raft) that carries the player standing on it.
    The rider is parented to the unscaled mover, not to its slab, so the player keeps his own scale."""
    w, d = size
    sensor = [{"type": "BoxCollider", "IsTrigger": True, "Size": [_n(w - 0.2), 2, _n(d - 0.2)], "Center": [0, 1.1, 0]}] if COLLIDERS else []
    return obj(id, name, sensor + [
        {"type": "WaypointSystem", "waypoints": [ref(low), ref(high)], "speed": speed, "FaceToWaypoint": False},
        {"type": "PlatformAttach", "Player": ref("player"), "ObjectToParent": ref(id)}],
        [box(slab_id, slab_name, [0, 0, 0], [w, 0.2, d], material, static=False)], position=pos, layer=2)


def swing_door(id, name, pos, locked_text=None, open_angle=270, extra=None):
    """A hide door on its hinge at pos, the leaf running 1.8 m along +Z; a locked one says why with its text."""
    d = {"type": "DoorScriptFX"}
    if locked_text:
        d.update({"isLocked": True, "lockedText": ref(locked_text)})
    d.update({"doorOpenAngleY": open_angle, "myAudioSource": ref(id), "doorSound": "audio/door.wav"})
    if locked_text:
        d["lockedDoorSound"] = "sounds/click.wav"
    d.update(extra or {})
    return obj(id, name, [{"type": "AudioSource"}, d, {"type": "BoxCollider", "Size": [0.2, 2.6, 1.8], "Center": [0, 1.3, 0.9]}],
               [box(id + "-leaf", "Door Leaf", [0, 1.3, 0.9], [0.2, 2.6, 1.8], "camp-hide", static=False, solid=False)],
               tag="Usable", position=pos)
