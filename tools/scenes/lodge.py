"""Story level 4: the cliff lodge. Three amber stones on three floors joined by a lift; the counter opens the bridge door."""
from scenes.kit import *
from scenes.level_kit import *

STORY = Story("lodge", [
    ("lodge-1", "My child, the hunters' chief keeps our amber in his cliff lodge. His watchmen hold the path along the cliff. Take your sling and go carefully."),
    ("lodge-2", "The watchmen are down. They kept the key of the chief's store room at their post. Take it."),
    ("lodge-3", "Now the store room, at the foot of the lodge."),
    ("lodge-4", "One stone. Wait, and I will wake the spirit ring by the lodge. It lifts you to the second floor, where a hunter sleeps."),
    ("lodge-5", "Two stones. The last lies in the chief's chest at the top of the lodge. Its key is in his smoke hut, behind the lodge."),
    ("lodge-6", "All three stones are yours. Wait, and I will untie the bridge door. Then cross to the crag."),
    ("lodge-7", "The hunters' basket rides its rope over the gorge. Wait for it, and ride it to the pass."),
    ("lodge-8", "The pass guards are down. Wait, and I will lift the bar of the pass gate. The lake lies beyond it."),
    ("lodge-9", "That is the chief's key. Ride the lift to the top of the lodge, and open his chest."),
], [("Watchmen", "post-table"), ("Store key", "store-key"), ("Store room", "stone-1"), ("Spirit ring", "spirit-ring-asleep"),
    ("Amber stone", "stone-2"), ("Chest key", "chest-key"), ("Chief's chest", "chief-chest"), ("Bridge door", "bridge-door"), ("Basket", "basket"),
    ("Pass gate", "pass-gate")])

SPAWN = [-20, 1, -25]
WATCHMEN = ["watchman-1", "watchman-2"]
PASS_GUARDS = ["pass-guard-1", "pass-guard-2"]
RING_WAKES = 9.5    # the mother's fourth line, then the ring glows
CORD_UNTIED = 7.3  # her sixth, then the bridge door's cord falls
BAR_LIFTS = 7.6     # her eighth, then the pass gate's bar is lifted

FLOORS = [0, 4, 8]
CAB_Z = -1          # the cab's centre; its doors face south, onto each floor's landing


def button_box(id, name, pos, material, comp, scale=(0.14, 0.14, 0.06)):
    return obj(id, name, [{"type": "MeshRenderer", "MeshKind": "Cube", "SharedMaterial": "materials/%s.json" % material},
                          {"type": "BoxCollider"},
                          {"type": "ParticleSystem", "RateOverTime": 10, "StartSpeed": 0.2, "StartLifetime": 0.5, "StartSize": 0.05},
                          dict(comp, psGlow=ref(id))], position=list(pos), scale=list(scale))


def elevator():
    """A three-floor lift in the lodge's shaft: call buttons on each landing, floor buttons in the cab, a floor display."""
    cab_parts = [
        box("cab-floor", "Cab Floor", [0, 0.05, 0], [2, 0.1, 2], "props-wood", static=False),
        box("cab-back", "Cab Back", [0, 1.25, 1], [2, 2.5, 0.1], "camp-wood", static=False),
        box("cab-side-l", "Cab Side", [-1, 1.25, 0], [0.1, 2.5, 2], "camp-wood", static=False),
        box("cab-side-r", "Cab Side", [1, 1.25, 0], [0.1, 2.5, 2], "camp-wood", static=False),
        box("cab-roof", "Cab Roof", [0, 2.55, 0], [2, 0.1, 2], "camp-wood", static=False),
        box("cab-l", "Cab Door", [-0.5, 1.25, -1], [0.95, 2.4, 0.06], "camp-hide", static=False, solid=False),
        box("cab-r", "Cab Door", [0.5, 1.25, -1], [0.95, 2.4, 0.06], "camp-hide", static=False, solid=False),
        # Buttons on the back wall, at eye height, lowest floor on the left.
        button_box("btn-1", "Cab Button 1", [-0.35, 1.6, 0.93], "white", {"type": "FloorButtonTrigger", "elevator": ref("elevator"), "floorNumber": 1}),
        button_box("btn-2", "Cab Button 2", [0, 1.6, 0.93], "white", {"type": "FloorButtonTrigger", "elevator": ref("elevator"), "floorNumber": 2}),
        button_box("btn-3", "Cab Button 3", [0.35, 1.6, 0.93], "white", {"type": "FloorButtonTrigger", "elevator": ref("elevator"), "floorNumber": 3}),
        button_box("btn-open", "Open Button", [-0.2, 1.3, 0.93], "yellow", {"type": "OpenElevatorDoorButton", "elevator": ref("elevator")}),
        button_box("btn-close", "Close Button", [0.2, 1.3, 0.93], "red", {"type": "CloseElevatorDoorButton", "elevator": ref("elevator")}),
    ]
    cab = obj("cab", "Cab", [{"type": "Rigidbody", "IsKinematic": True},
                             {"type": "BoxCollider", "IsTrigger": True, "Size": [1.7, 2, 1.7], "Center": [0, 1.1, 0]},
                             {"type": "PlatformAttach", "Player": ref("player"), "ObjectToParent": ref("cab")}], cab_parts, layer=2)
    landings, calls = [], []
    for f, y in enumerate(FLOORS, start=1):
        z = CAB_Z - 1.15
        landings += [
            box("ld-l%d" % f, "Landing Door", [-0.5, y + 1.25, z], [0.95, 2.4, 0.06], "camp-hide", static=False, solid=False),
            box("ld-r%d" % f, "Landing Door", [0.5, y + 1.25, z], [0.95, 2.4, 0.06], "camp-hide", static=False, solid=False),
            # The floor display over each landing door shows where the cab is.
            box("display-%d" % f, "Floor Display", [0, y + 2.75, z - 0.02], [0.8, 0.3, 0.04], "props-led", static=False, solid=False),
        ]
        calls.append(button_box("call-%d" % f, "Call Button %d" % f, [1.8, y + 1.55, z - 0.3], "yellow", {
            "type": "CallElevatorButton", "elevator": ref("elevator"), "floorNumber": f,
            "m_leftDoor": ref("ld-l%d" % f), "m_rightDoor": ref("ld-r%d" % f),
            "m_vecLeftDoor_ClosePos": [-0.5, y + 1.25, z], "m_vecRightDoor_ClosePos": [0.5, y + 1.25, z],
            "m_vecLeftDoor_OpenPos": [-1.45, y + 1.25, z], "m_vecRightDoor_OpenPos": [1.45, y + 1.25, z]}))
    sounds = [obj("snd-move", "Travel Sound", [{"type": "AudioSource", "Clip": "audio/footstep.wav", "Loop": True, "Volume": 0.3}]),
              obj("snd-open", "Door Open Sound", [{"type": "AudioSource", "Clip": "audio/door.wav", "Volume": 0.6}]),
              obj("snd-close", "Door Close Sound", [{"type": "AudioSource", "Clip": "audio/door.wav", "Volume": 0.6}]),
              obj("snd-ding", "Floor Ding", [{"type": "AudioSource", "Clip": "audio/click.wav"}])]
    control = obj("elevator", "Lodge Lift", [
        {"type": "ElevatorSoundController", "m_asMovement": ref("snd-move"), "m_asDoorOpen": ref("snd-open"),
         "m_asDoorClose": ref("snd-close"), "m_asFloorDing": ref("snd-ding")},
        {"type": "ElevatorControl", "m_elevatorSounds": ref("elevator"), "m_vecLEDDisplayFloors": [[0, 0], [0.333, 0], [0.667, 0]],
         "LEDDisplay": "materials/props-led.json", "m_elevatorTransform": ref("cab"), "FloorHeights": FLOORS,
         "callButtonsPaired": [{"callButtons": [ref("call-%d" % f)]} for f in (1, 2, 3)],
         "floorButtons": [ref("btn-%d" % f) for f in (1, 2, 3)],
         "m_leftDoor": ref("cab-l"), "m_rightDoor": ref("cab-r"),
         "m_vecLeftDoor_ClosePos": [-0.5, 1.25, -1], "m_vecRightDoor_ClosePos": [0.5, 1.25, -1],
         "m_vecLeftDoor_OpenPos": [-1.4, 1.25, -1], "m_vecRightDoor_OpenPos": [1.4, 1.25, -1],
         "moveSpeed": 1.2, "waitAtFloorTime": 8}], [cab] + sounds, position=[0, 0, CAB_Z])
    shaft = [box("shaft-w", "Shaft Wall", [-1.3, 6, CAB_Z], [0.4, 12, 2.6], "camp-wood"),
             box("shaft-e", "Shaft Wall", [1.3, 6, CAB_Z], [0.4, 12, 2.6], "camp-wood"),
             box("shaft-n", "Shaft Wall", [0, 6, CAB_Z + 1.3], [3, 12, 0.4], "camp-wood")]
    return [control] + landings + calls + shaft


def floor(f, y):
    """An upper floor of the lodge south of the shaft, railed on its open sides."""
    return [
        box("floor-%d" % f, "Lodge Floor", [0, y - 0.2, -5.3], [12, 0.4, 6.6], "camp-wood"),
        box("rail-w-%d" % f, "Railing", [-5.9, y + 0.55, -5.3], [0.2, 1.1, 6.6], "camp-wood"),
        box("rail-s-%d" % f, "Railing", [0, y + 0.55, -8.5], [12, 1.1, 0.2], "camp-wood"),
    ] + ([box("rail-e-%d" % f, "Railing", [5.9, y + 0.55, -5.3], [0.2, 1.1, 6.6], "camp-wood")] if f == 2 else [])


def watch_post():
    """The chief's watchmen hold the path along the south cliff behind a log barricade; a third walks between the
    post and the lodge yard and comes to what he hears. Their post keeps the store room's key."""
    watch = {"standWatch": True, "shootRange": 11, "attackRange": 13, "listenRange": 16}
    return [
        box("spur", "Rock Spur", [-7, 3, -19.5], [34, 6, 3], "rock-wall"),
        box("barricade", "Log Barricade", [11.5, 0.6, -25.8], [0.6, 1.2, 4.4], "camp-wood"),
        box("post-hut-back", "Post Hut", [21, 1.4, -27.2], [5, 2.8, 0.3], "camp-wood"),
        box("post-hut-roof", "Post Hut Roof", [21, 2.9, -26.2], [5.2, 0.2, 2.4], "camp-hide"),
        box("post-table", "Post Table", [19.5, 0.45, -25.8], [1.6, 0.9, 0.9], "props-wood"),
        box("store-key", "Store Key", [19.5, 1.05, -25.8], [0.3, 0.3, 0.3], "crystal", static=False, tag="Usable", comps=[
            {"type": "ItemPickup", "ItemImage": ref("key-image"), "ItemSoundAudioSource": ref("pickup-sound"),
             "TriggerLocked": ref("store-locked-area"),
             "OnPickup": [{"target": "store-door", "call": "DoorScriptFX.UnlockDoor"}, STORY.say(2)] + STORY.advance(2)}]),
        npc("watchman-1", "Watchman 1", [14.8, 0, -25.0], 2, watch, hit_points=90, yaw=270),
        npc("watchman-2", "Watchman 2", [15.5, 0, -23.2], 2, watch, hit_points=90, yaw=250),
        explosive_barrel("post-barrel", [14.0, 0.6, -22.8], "Post Barrel"),
        # A hunter walks the path half way to the post.
        patrol_route("route-path", [[0, 0, -24.5], [8, 0, -23]]),
        npc("path-hunter", "Path Hunter", [8, 0, -23], 2, {"patrolRoute": ref("route-path"), "shootRange": 10, "attackRange": 13,
                                                           "pickNextDestDist": 1.5, "listenRange": 14}, hit_points=90),
        patrol_route("route-yard", [[11.5, 0, -16], [6, 0, -12], [11.5, 0, -22.5]]),
        npc("yard-hunter", "Yard Hunter", [11.5, 0, -16], 2, {"patrolRoute": ref("route-yard"), "shootRange": 10, "attackRange": 14,
                                                             "pickNextDestDist": 1.5, "listenRange": 30}, hit_points=90),
        obj("watch-list", "Watchmen", [{"type": "AiEnemyList", "DamageReceiverComponents": [ref(g) for g in WATCHMEN],
                                        "OnDie": [STORY.say(1)] + STORY.advance(1)}]),
        # The fight's supplies: herbs and stones by the spawn and at the post.
        health("herbs-path", [-12, 0.3, -26.5]), ammo("stones-path", [-11, 0.15, -23], SLING, 16),
        health("herbs-post", [22.5, 0.3, -25.5]), ammo("stones-post", [21.5, 0.15, -25.0], SLING, 16),
        ammo("bones-post", [20.5, 0.15, -26.6], RIFLE, 5),
    ]


# The hut's two sit over their smoke: they see and hear less than the watchmen.
HUT_WATCH = {"standWatch": True, "shootRange": 8, "attackRange": 9, "listenRange": 8}


def smoke_hut():
    """Behind the lodge the chief's smoke hut keeps his chest key; two hunters keep the hut."""
    return [
        box("hut-back", "Smoke Hut", [0, 1.4, 15.6], [6.4, 2.8, 0.3], "camp-wood"),
        box("hut-west", "Smoke Hut", [-3.05, 1.4, 13], [0.3, 2.8, 5.2], "camp-wood"),
        box("hut-east", "Smoke Hut", [3.05, 1.4, 13], [0.3, 2.8, 5.2], "camp-wood"),
        box("hut-front-w", "Smoke Hut", [-2.1, 1.4, 10.55], [1.6, 2.8, 0.3], "camp-wood"),
        box("hut-front-e", "Smoke Hut", [2.1, 1.4, 10.55], [1.6, 2.8, 0.3], "camp-wood"),
        box("hut-roof", "Smoke Hut Roof", [0, 2.9, 13], [6.8, 0.2, 5.6], "camp-hide"),
        box("hut-table", "Hut Table", [1.8, 0.45, 14.6], [1.4, 0.9, 1], "props-wood"),
        box("chest-key", "Chest Key", [1.8, 1.05, 14.6], [0.3, 0.3, 0.3], "crystal", static=False, tag="Usable", comps=[
            {"type": "ItemPickup", "ItemImage": ref("chest-key-image"), "ItemSoundAudioSource": ref("pickup-sound"),
             "ItemInteractToUnlock": ref("chief-chest"), "OnPickup": [STORY.say(8)] + STORY.advance(6)}]),
        torch("hut-torch", [0, 2.3, 13], 1.2),
        npc("hut-guard-1", "Hut Guard 1", [1.0, 0, 8.2], 2, HUT_WATCH,
            hit_points=90, damage=3, yaw=170),
        npc("hut-guard-2", "Hut Guard 2", [2.0, 0, 9.2], 2, HUT_WATCH,
            hit_points=90, damage=3, yaw=190),
        explosive_barrel("hut-barrel", [3.2, 0.6, 8.4], "Hut Barrel"),
        # A herb basket in the hut's corner, for who looks.
        box("hut-basket", "Basket", [-2.3, 0.35, 14.8], [0.6, 0.7, 0.6], "camp-hide", static=False, tag="Usable", comps=[
            {"type": "OpenToSpawn", "ammoTemplates": [ref("hut-herbs")], "spawnPoint": ref("hut-basket-top"), "spawnForce": 0.5,
             "openSound": "sounds/click.wav"}], children=[obj("hut-basket-top", "Basket Top", position=[0, 0.8, 0])]),
        dict(health("hut-herbs", [-2.3, 0.9, 14.8]), active=False),
        ammo("bones-hut", [0.5, 0.15, 12], RIFLE, 5),
        health("herbs-shaft", [3.6, 0.3, -0.6]),
    ]


PASS_WATCH = {"standWatch": True, "shootRange": 10, "attackRange": 11, "listenRange": 12}


def gorge():
    """Beyond the bridge: the crag, the gorge and the hunters' rope basket over it, the pass on the far side."""
    return [
        box("cliff-top", "Cliff Top", [18, 3.8, -10.75], [10, 8.4, 16.5], "rock-wall"),
        box("cliff-far", "Far Crag", [18, 3.8, 14.75], [10, 8.4, 10.5], "rock-wall"),
        # The pass guards watch the far crag.
        npc("pass-guard-1", "Pass Guard 1", [16.0, 8, 15.9], 2, PASS_WATCH, hit_points=90, damage=3, yaw=170),
        npc("pass-guard-2", "Pass Guard 2", [20.4, 8, 15.3], 2, PASS_WATCH, hit_points=90, damage=3, yaw=200),
        obj("pass-list", "Pass Guards", [{"type": "AiEnemyList", "DamageReceiverComponents": [ref(g) for g in PASS_GUARDS],
                                          "OnDie": [STORY.say(7), {"target": "pass-opening", "call": "GameObject.SetActive", "arg": True}]}]),
        obj("pass-opening", "Pass Opening", [{"type": "OnEnableTimeEvent", "WaitTime": BAR_LIFTS, "OnTimeEvent": [
            {"target": "pass-gate", "call": "DoorPositionFX.UnlockDoor"},
            {"target": "pass-locked-area", "call": "GameObject.SetActive", "arg": False}] + STORY.advance(9)}], active=False),
        # The pass: a log gate between rocks, lifted by its bar, and the dark of the way down to the lake.
        box("pass-rock-w", "Pass Rock", [14.5, 9.6, 17.5], [3, 3.2, 0.8], "rock-wall"),
        box("pass-rock-e", "Pass Rock", [21.5, 9.6, 17.5], [3, 3.2, 0.8], "rock-wall"),
        box("pass-gate", "Pass Gate", [18, 9.6, 17.5], [4, 3.2, 0.4], "camp-wood", static=False, tag="Usable", comps=[
            {"type": "AudioSource"},
            {"type": "DoorPositionFX", "direction": "y", "openDistance": 3.1, "isLocked": True, "lockedText": ref("pass-locked-text"),
             "AudioSource": ref("pass-gate"), "DoorSound": "audio/door.wav", "LockedDoorSound": "sounds/click.wav"}]),
        locked_zone("pass-locked-area", [18, 9, 16.2], [4, 2, 1.6], "pass-locked-text"),
        box("pass-mouth", "Way Down", [18, 9.6, 19.93], [3.4, 3.2, 0.1], "arena-dark", solid=False),
        event_zone("crag-voice", "Crag Voice Zone", [15.5, 9.5, -4.2], [1, 3, 2], [STORY.say(6)] + STORY.advance(8)),
        obj("basket-near", "Basket Near End", position=[18, 7.8, -0.8]),
        obj("basket-far", "Basket Far End", position=[18, 7.8, 8.0]),
        obj("basket", "Rope Basket", ([{"type": "BoxCollider", "IsTrigger": True, "Size": [2.6, 2, 2.6], "Center": [0, 1.1, 0]}] if COLLIDERS else []) + [
            {"type": "WaypointSystem", "waypoints": [ref("basket-far"), ref("basket-near")], "speed": 0.5, "FaceToWaypoint": False},
            {"type": "PlatformAttach", "Player": ref("player"), "ObjectToParent": ref("basket")}], [
            box("basket-floor", "Basket Floor", [0, 0, 0], [2.8, 0.2, 2.8], "camp-wood", static=False),
            box("basket-rim-w", "Basket Rim", [-1.35, 0.45, 0], [0.1, 0.7, 2.8], "camp-hide", static=False),
            box("basket-rim-e", "Basket Rim", [1.35, 0.45, 0], [0.1, 0.7, 2.8], "camp-hide", static=False)],
            position=[18, 7.8, 8.0], layer=2),
        box("basket-rope", "Rope", [18, 11.2, 4.5], [0.05, 0.05, 19], "camp-wood", solid=False),
        box("rope-post-near", "Rope Post", [19.6, 9.6, -2.2], [0.3, 3.2, 0.3], "camp-wood"),
        box("rope-post-far", "Rope Post", [19.6, 9.6, 9.8], [0.3, 3.2, 0.3], "camp-wood"),
        health("herbs-crag", [21.5, 8.3, 15]),
        trigger_zone("lodge-exit", "Lodge Exit", [18, 9.5, 19.2], [3.4, 3, 1], [{"type": "MoveToNextLevelFULL"}]),
        box("exit-marker", "Exit Marker", [18, 11.4, 19.8], [3.8, 0.3, 0.3], "exit-stone", solid=False),
    ]


def lodge():
    hud_items = [
        obj("amber-image", "Amber Image", [rect(-520, 240, 48, 48), {"type": "Image", "Color": "#ffb030"}], active=False),
        obj("key-image", "Key Image", [rect(-520, 180, 48, 48), {"type": "Image", "Color": "#c0b090"}], active=False),
        obj("chest-key-image", "Chest Key Image", [rect(-460, 180, 48, 48), {"type": "Image", "Color": "#8a5a30"}], active=False),
        # The counter writes the bare count; "of 3" stands beside it.
        obj("count-text", "Count Text", [rect(-474, 240, 36, 48), text("0", 30, "#ffd27a")],
            [obj("count-of", "Count Of", [rect(44, 0, 60, 48), text("of 3", 22, "#ffd27a")])], active=False),
        obj("texts", "Texts", children=[
            quest_line("quest-text", "Quest Text", "Get past the chief's watchmen and take back the three amber stones.", active=True,
                       comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
            quest_line("sleeper-text", "Sleeper Text", "Quiet: a hunter sleeps on this floor.", row=1),
            quest_line("glint-text", "Glint Text", "Something glints at the top of the lodge.", row=1),
            quest_line("wheel-text", "Wheel Text", "The wheel hums the hunters' prayer for a good hunt.", row=1),
            quest_line("ring-text", "Ring Text", "The spirit ring glows.", row=1)]),
        obj("locked-texts", "Locked Texts", children=[
            quest_line("store-locked-text", "Store Locked Text", "The store room is tied shut. The watchmen keep its key."),
            quest_line("chest-locked-text", "Chest Locked Text", "The chief's chest is tied with a hide cord. Its key is in his smoke hut."),
            quest_line("pass-locked-text", "Pass Locked Text", "The pass gate is barred. Its guards still watch the crag."),
            quest_line("bridge-locked-text", "Bridge Locked Text", "The bridge door is tied shut. Bring all three amber stones first.")]),
    ]
    o = level_common(True, WIND, SPAWN, STORY, yaw=90, hud_extra=hud_items, lights=["torch-1"], rifle=True,
                     player_extra=[{"type": "AudioSource", "Clip": "audio/click.wav"},
                                   {"type": "PlayerElevator", "m_asButtonPress": ref("player")}])
    o += [obj("lodge-entrance", "Lodge Entrance", position=SPAWN, rotation=[0, 90, 0]),
          mother_face([-15.5, 1.4, -23.2], 250)]

    def stone(i, pos, extra, goal):
        return box("stone-%d" % i, "Amber Stone", pos, [0.35, 0.35, 0.35], "fire-glow", static=False, tag="Usable", comps=[
            {"type": "ItemPickup", "ItemImage": ref("amber-image"), "CounterManagerToIncrease": ref("stones"),
             "ItemSoundAudioSource": ref("pickup-sound"), "OnPickup": extra + STORY.advance(goal)}])

    o += npc_manager() + watch_post() + smoke_hut() + elevator() + floor(2, 4) + floor(3, 8) + [
        obj("pickup-sound", "Pickup Sound", [{"type": "AudioSource", "Clip": "sounds/pickup.wav"}]),
        # Three stones; the counter opens the bridge door at the third.
        obj("stones", "Amber Counter", [{"type": "CounterManager", "Counter": 0, "TargetCounter": 3, "CounterToZero": True,
                                          "TextObject": ref("count-text"),
                                          "EventList": [{"target": "bridge-untying", "call": "GameObject.SetActive", "arg": True},
                                                        STORY.say(5)]}]),
        obj("bridge-untying", "Bridge Untying", [{"type": "OnEnableTimeEvent", "WaitTime": CORD_UNTIED, "OnTimeEvent": [
            {"target": "bridge-door", "call": "DoorScriptFX.UnlockDoor"},
            {"target": "bridge-locked-area", "call": "GameObject.SetActive", "arg": False}] + STORY.advance(7)}], active=False),
        stone(1, [-4.6, 1.6, -3.5], [{"target": "count-text", "call": "GameObject.SetActive", "arg": True},
                                     {"target": "ring-waking", "call": "GameObject.SetActive", "arg": True}, STORY.say(3)], 3),
        stone(2, [-4.6, 5.6, -6.5], [STORY.say(4)], 5),
        stone(3, [-4.6, 9.25, -4], [], 7),
        # The third stone lies in the chief's chest, tied with a cord until his key is found.
        box("chief-chest", "Chief's Chest", [-4.6, 8.45, -4], [1.2, 0.9, 0.8], "camp-hide", tag="Usable", comps=[
            {"type": "AudioSource", "Clip": "sounds/click.wav"},
            {"type": "ItemInteract", "IsLocked": True, "LockedText": ref("chest-locked-text"), "UsedItemImage": ref("chest-key-image"),
             "LockedSoundAudioSource": ref("chief-chest"), "ItemSoundAudioSource": ref("chief-chest"),
             "OnInteract": [{"target": "stone-3", "call": "GameObject.SetActive", "arg": True}]}]),
        # Tables the stones lie on.
        box("table-1", "Table", [-4.6, 0.7, -3.5], [1, 1.4, 1], "props-wood"),
        box("table-2", "Table", [-4.6, 4.7, -6.5], [1, 1.4, 1], "props-wood"),
    ]

    next(x for x in o if x.get("id") == "stone-3")["active"] = False

    # The ground floor: the store room behind a swinging door, tied shut until the watchmen's key, holds the first stone.
    o += [
        box("ground", "Ground", [0, -0.5, 0], [70, 1, 70], "ground-dust"),
        box("store-wall-e", "Store Wall", [-2.5, 1.5, -3.05], [0.3, 3, 2.3], "camp-wood"),
        box("store-wall-s", "Store Wall", [-4.2, 1.5, -6.1], [3.6, 3, 0.3], "camp-wood"),
        swing_door("store-door", "Store Door", [-2.5, 0, -6.0], "store-locked-text", extra={"UsedItemImage": ref("key-image")}),
        locked_zone("store-locked-area", [-1.3, 1, -5.1], [1.6, 2, 2], "store-locked-text"),
        box("store-wall-w", "Store Wall", [-6.1, 1.5, -4], [0.3, 3, 4.3], "camp-wood"),
        box("store-wall-n", "Store Wall", [-4.2, 1.5, -1.9], [3.6, 3, 0.3], "camp-wood"),
        box("store-roof", "Store Roof", [-4.2, 3.0, -4], [3.6, 0.2, 4.3], "camp-wood"),
        # Posts holding up the floors.
        box("post-sw", "Post", [-5.9, 4, -8.5], [0.4, 8, 0.4], "camp-wood"),
        box("post-se", "Post", [5.9, 4, -8.5], [0.4, 8, 0.4], "camp-wood"),
        torch("torch-1", [0, 3, -9]),
        torch("store-torch", [-4.2, 2.4, -4], 1.0),
        # A spirit ring by the lodge lifts the player to the second floor's landing, once the mother has woken it.
        box("spirit-ring-asleep", "Sleeping Spirit Ring", [-8, 1.2, -12], [1.6, 2.4, 0.3], "rock-wall"),
        box("spirit-ring", "Spirit Ring", [-8, 1.2, -12], [1.7, 2.5, 0.35], "crystal", tag="Usable", active=False, comps=[
            {"type": "TeleportOrMoveObject", "objectToMove": ref("player"), "objectTarget": ref("ring-target")},
            {"type": "EventOnPickUp", "onPickUp": [{"target": "spirit-ring", "call": "TeleportOrMoveObject.MoveObject"}]}]),
        obj("ring-waking", "Ring Waking", [{"type": "OnEnableTimeEvent", "WaitTime": RING_WAKES, "OnTimeEvent": [
            {"target": "spirit-ring", "call": "GameObject.SetActive", "arg": True},
            {"target": "spirit-ring-asleep", "call": "GameObject.SetActive", "arg": False},
            {"target": "ring-text", "call": "GameObject.SetActive", "arg": True},
            {"target": "ring-text-timer", "call": "EventWithTime.Enable"}]}], active=False),
        obj("ring-text-timer", "Ring Text Timer", [{"type": "EventWithTime", "waitTime": 4, "EventList": [
            {"target": "ring-text", "call": "GameObject.SetActive", "arg": False}]}]),
        obj("ring-target", "Ring Target", position=[-3, 5, -7.5], rotation=[0, 0, 0]),
        # A basket hoist rides its rope up and down the lodge's west face.
        obj("hoist-low", "Hoist Bottom", position=[-7.2, 0.5, -5]),
        obj("hoist-high", "Hoist Top", position=[-7.2, 9, -5]),
        box("hoist", "Basket Hoist", [-7.2, 0.5, -5], [0.8, 0.8, 0.8], "camp-hide", static=False, comps=[
            {"type": "WaypointSystem", "waypoints": [ref("hoist-low"), ref("hoist-high")], "speed": 0.7, "FaceToWaypoint": False}]),
        box("rope", "Rope", [-7.2, 6, -5], [0.05, 12, 0.05], "camp-wood", solid=False),
    ]

    # The second floor: a prayer wheel turns, a hunter sleeps at the far end.
    o += [
        shape("prayer-wheel", "Prayer Wheel", "Cylinder", [3.5, 5.0, -7.6], [0.6, 0.5, 0.6], "camp-hide", tag="Usable", comps=[
            {"type": "rotate", "speed": 45},
            {"type": "EventOnPickUpTwo", "waitTime": 4,
             "onPickUp": [{"target": "wheel-text", "call": "GameObject.SetActive", "arg": True}],
             "OtherEventList": [{"target": "wheel-text", "call": "GameObject.SetActive", "arg": False}]}]),
        npc("sleeper", "Sleeping Hunter", [4.5, 4, -3.5], 2, {"standWatch": True, "shootRange": 6, "attackRange": 8, "listenRange": 4},
            yaw=90),
        obj("sleeper-near", "Sleeper Distance", [{"type": "DistanceEvent", "minDistance": 6, "player": ref("player"), "NPC": ref("sleeper"),
                                                 "EventList": [{"target": "sleeper-text", "call": "GameObject.SetActive", "arg": True}],
                                                 "EventList2": [{"target": "sleeper-text", "call": "GameObject.SetActive", "arg": False}]}]),
    ]

    # The top floor: the chief's guard by the third stone, and the bridge door out to the crag.
    o += [
        npc("chief-guard", "Chief's Guard", [2.5, 8, -7.4], 2, {"standWatch": True, "shootRange": 9, "attackRange": 10, "listenRange": 10},
            hit_points=90, yaw=330),
        health("herbs-top", [-3.5, 8.3, -7.6]),
        obj("glint", "Glint Watcher", [{"type": "IfVisible", "target": ref("chief-chest"), "mainCamera": ref("camera"),
                                       "OnVisible": [{"target": "glint-text", "call": "GameObject.SetActive", "arg": True}],
                                       "OnInVisible": [{"target": "glint-text", "call": "GameObject.SetActive", "arg": False}]}]),
        box("top-wall-e", "Lodge Wall", [6.1, 9.6, -6.7], [0.3, 3.2, 3.8], "camp-wood"),
        box("top-wall-e2", "Lodge Wall", [6.1, 9.6, -2.6], [0.3, 3.2, 1.2], "camp-wood"),
        box("top-lintel", "Lodge Wall", [6.1, 10.8, -4.0], [0.3, 0.8, 1.6], "camp-wood"),
        swing_door("bridge-door", "Bridge Door", [6.1, 8, -5.1], "bridge-locked-text"),
        locked_zone("bridge-locked-area", [5, 9, -4.2], [1.6, 2, 2], "bridge-locked-text"),
        box("bridge", "Plank Bridge", [9.5, 7.8, -4.2], [7, 0.4, 2], "camp-wood"),
        box("bridge-rail-n", "Railing", [9.5, 8.55, -3.1], [7, 1.1, 0.2], "camp-wood"),
        box("bridge-rail-s", "Railing", [9.5, 8.55, -5.3], [7, 1.1, 0.2], "camp-wood"),
    ] + gorge() + [
        # The bowl of cliffs round the lodge.
        box("cliff-n", "Cliff", [0, 8, 22], [70, 18, 4], "rock-wall"),
        box("cliff-s", "Cliff", [0, 8, -30], [70, 18, 4], "rock-wall"),
        box("cliff-w", "Cliff", [-26, 8, 0], [4, 18, 60], "rock-wall"),
        box("cliff-e", "Cliff", [30, 8, 0], [4, 18, 60], "rock-wall"),
    ]
    return {"name": "CliffLodge", "environment": {"ambient": "#40382e", "background": "#c89868"}, "objects": o}
