"""Story level 3: the cave. The brother joins; the amber shard on the lifted shelf wakes the altar, and the altar opens the cave mouth."""
from scenes.kit import *
from scenes.level_kit import *

STORY = Story("cave", [
    ("cave-1", "The amber went into the cave. Your brother waits there. Take him with you."),
    ("cave-2", "Bring the amber shard to the altar, and the cave mouth will open."),
    ("cave-3", "The altar burns. Go out through the cave mouth."),
], [("Amber shard", "shard"), ("Altar", "altar"), ("Cave mouth", "portal-stone")])


AREAS = {"JumpHuman": 3, "ClimbHuman": 5, "Water": 8, "WaterGetOut": 9}


def link(id, a, b, area, extra=None):
    return obj(id, "Link " + area, [{"type": "OffMeshLink", "StartTransform": ref(id + "-a"), "EndTransform": ref(id + "-b"),
                                     "Area": AREAS[area], "BiDirectional": True}] + (extra or []),
               [obj(id + "-a", "Start", position=a), obj(id + "-b", "End", position=b)])


def cave():
    hud_items = [
        obj("shard-image", "Shard Image", [rect(-520, 240, 48, 48), {"type": "Image", "Color": "#ffb030"}], active=False),
        obj("texts", "Texts", children=[
            quest_line("quest-text", "Quest Text", "Find the amber shard. Your brother will follow you; use him to make him wait.",
                       active=True, comps=[{"type": "SubtitlesSystem", "waitTime": 8}]),
            quest_line("altar-locked-text", "Altar Locked Text", "The altar is cold. It wants a shard of amber."),
            quest_line("altar-done-text", "Altar Done Text", "The shard sits in the altar and the cave shakes."),
            quest_line("swim-text", "Swim Text", "Your brother swims after you.", row=1)]),
        obj("brother-subtitles", "Brother Subtitles", children=[
            hud_line("brother-sub-0", "Brother Subtitle 1", "Brother: I am with you. Lead the way, I will follow.", 215, size=20, color="#c8e0ff"),
            hud_line("brother-sub-1", "Brother Subtitle 2", "Brother: A hunter by the altar! Hit the oil barrel!", 215, size=20, color="#c8e0ff")]),
        obj("locked-texts", "Locked Texts", children=[
            quest_line("mouth-locked-text", "Mouth Locked Text", "A fallen rock seals the cave mouth. Only the altar's fire can move it.")]),
    ]
    o = level_common(True, CAVE, [0, 1, -9], STORY, hud_extra=hud_items, lights=["torch-1", "altar-torch"])
    o += [mother_face([-3, 1.4, -4], 149)]
    o += npc_manager() + [
        # The brother: follows, waits when used, goes where the player points, and crosses jumps, ladders and water.
        npc("friend", "Brother", [-1.5, 0, -7], 1, {"followPlayer": True, "followOnUse": True, "shootRange": 14,
                                                   "attackRange": 24, "pickNextDestDist": 2.5}, hit_points=400, damage=12),
        obj("brother-lines", "Brother's Lines", [
            {"type": "AudioSource", "SpatialBlend": 0},
            {"type": "SpeechAudioList", "AiComponent": ref("friend"), "AudioFX": ref("brother-lines"), "waitime": 4,
             "SpeechTracks": ["sounds/voice/brother-1.wav", "sounds/voice/brother-2.wav"],
             "TextObjects": [ref("brother-sub-0"), ref("brother-sub-1")]}]),
        event_zone("brother-greets", "Brother Greets Zone", [0, 1.5, -3], [16, 3, 1], [
            {"target": "brother-lines", "call": "SpeechAudioList.PlayTrack", "arg": 0}]),
        event_zone("brother-warns", "Brother Warns Zone", [0, 1.5, 4.6], [16, 3, 1], [
            {"target": "brother-lines", "call": "SpeechAudioList.PlayTrack", "arg": 1}]),
        npc("cave-hunter", "Hunter", [4, 0, 12.5], 2, {"standWatch": True, "shootRange": 12, "attackRange": 14, "listenRange": 20},
            yaw=180),
        explosive_barrel("cave-barrel", [5.3, 0.6, 13.2]),
        # Entering the pool hall sends the brother ahead to wait by the cave mouth.
        trigger_zone("order-mouth", "Order Trigger", [0, 1.5, 14], [16, 3, 1], [
            {"type": "NpcOrderTrigger", "npcToMove": ref("friend"), "movePosition": ref("friend-post"), "runToGoal": True,
             "isStartingTrigger": True}]),
        obj("friend-post", "Brother's Post", position=[-2.5, 0, 24]),
        trigger_zone("pool-watch", "Pool Watch", [0, -0.5, 18], [16, 2, 6], [
            {"type": "AIOnTrigger", "AIComponent": ref("friend"),
             "OnTrigger1Enter": [{"target": "swim-text", "call": "GameObject.SetActive", "arg": True}],
             "OnTrigger2Exit": [{"target": "swim-text", "call": "GameObject.SetActive", "arg": False}]}]),
        obj("rockfall-crush", "Rockfall Crush", [{"type": "AIApplyDamage", "DamageReceiverList": [ref("cave-hunter")], "HitPoints": 200}]),
    ]

    # The cave: a start hall, a chasm to jump, the altar hall, a pool to wade, and the sealed mouth.
    o += [
        box("floor-a", "Cave Floor", [0, -5, -5.5], [16, 10, 15], "cave-stone"),
        box("floor-b", "Cave Floor", [0, -5, 9.3], [16, 10, 11.4], "cave-stone"),
        box("pool-floor", "Pool Floor", [0, -6, 18], [16, 10, 6], "cave-stone", navArea="Water"),
        box("floor-c", "Cave Floor", [0, -5, 25.5], [16, 10, 9], "cave-stone"),
        box("chasm-floor", "Chasm Floor", [0, -12.5, 2.8], [16, 1, 1.6], "cave-stone"),
        kill_pit("chasm", [0, -11.5, 2.8], [16, 1, 1.6]),
    ] + [
        # Steps out of the pool, each a quarter metre, down to the pool floor.
        box("step-%d" % i, "Pool Step", [0, -1 + 0.125 * (i + 1), 18.9 + 0.6 * i], [4, 0.25 * (i + 1), 0.6], "cave-stone")
        for i in range(4)
    ] + [
        box("step-s-%d" % i, "Pool Step", [4, -1 + 0.125 * (i + 1), 17.1 - 0.6 * i], [2, 0.25 * (i + 1), 0.6], "cave-stone")
        for i in range(4)
    ] + [
        box("water", "Water", [0, -0.3, 18], [16, 0.05, 6], "blue", solid=False, comps=[{"type": "AnimatedUVs", "speedx": 0.02, "speedY": 0.05}]),
        box("roof", "Cave Roof", [0, 6, 9], [20, 1, 46], "cave-stone"),
        box("wall-w", "Cave Wall", [-9, 2, 9], [2, 9, 46], "cave-stone"),
        box("wall-e", "Cave Wall", [9, 2, 9], [2, 9, 46], "cave-stone"),
        box("wall-s", "Cave Wall", [0, 2, -14], [20, 9, 2], "cave-stone"),
        box("wall-n", "Cave Wall", [0, 2, 31], [20, 9, 2], "cave-stone"),
        box("mouth-w", "Cave Wall", [-5.5, 2.5, 27], [5, 5, 2], "cave-stone"),
        box("mouth-e", "Cave Wall", [5.5, 2.5, 27], [5, 5, 2], "cave-stone"),
        shape("stalagmite", "Stalagmite", "Cylinder", [-4, 1, -1], [0.6, 1, 0.6], "rock-wall"),
        torch("torch-1", [0, 3.5, 0], 2.5),
        torch("pool-torch", [-6, 3, 18], 1.4),
        health("herbs-1", [-3, 0.3, 6]), ammo("stones-1", [2, 0.15, 6], SLING, 16),
        # The brother's ways over what the player jumps, climbs and wades.
        link("link-jump", [0, 0, 1.5], [0, 0, 4.1], "JumpHuman"),
        link("link-ladder", [3.0, 0, -5.5], [4.1, 2.1, -5.5], "ClimbHuman",
             [{"type": "AILinkLadder", "Area": "ClimbHuman"}]),
        link("link-water-in", [-4, 0, 14.6], [-4, -1, 15.8], "Water"),
        link("link-water-out", [-4, -1, 20.2], [-4, 0, 21.4], "WaterGetOut"),
        box("ladder-l", "Ladder", [3.45, 1.05, -6.0], [0.08, 2.1, 0.08], "camp-wood", solid=False),
        box("ladder-r", "Ladder", [3.45, 1.05, -5.0], [0.08, 2.1, 0.08], "camp-wood", solid=False),
    ] + [box("rung-%d" % i, "Rung", [3.45, 0.3 + 0.45 * i, -5.5], [0.06, 0.06, 1.0], "camp-wood", solid=False) for i in range(4)]

    # The shelf on the east side, reached by the lift stone; the shard stands on a pillar there.
    o += [
        box("shelf", "Rock Shelf", [5, 1.05, -5.5], [3, 2.1, 3], "cave-stone"),
        box("pillar", "Pillar", [5.6, 2.6, -5.5], [0.5, 1.0, 0.5], "rock-wall"),
        obj("lift-low", "Lift Bottom", position=[5, 0.1, -8.2]),
        obj("lift-high", "Lift Top", position=[5, 2.0, -8.2]),
        # The rider is parented to the unscaled lift, not to its slab, so the player keeps his own scale.
        obj("lift", "Lift Stone", ([{"type": "BoxCollider", "IsTrigger": True, "Size": [1.8, 2, 1.8], "Center": [0, 1.1, 0]}] if COLLIDERS else []) + [
            {"type": "WaypointSystem", "waypoints": [ref("lift-low"), ref("lift-high")], "speed": 0.8, "FaceToWaypoint": False},
            {"type": "PlatformAttach", "Player": ref("player"), "ObjectToParent": ref("lift")}],
            [box("lift-slab", "Lift Slab", [0, 0, 0], [2, 0.2, 2], "moss", static=False)], position=[5, 0.1, -8.2], layer=2),
        box("shard", "Amber Shard", [5.6, 3.6, -5.5], [0.3, 0.5, 0.3], "fire-glow", static=False, tag="Usable", comps=[
            {"type": "ItemPickup", "ItemImage": ref("shard-image"), "ItemInteractToUnlock": ref("altar"),
             "ItemSoundAudioSource": ref("pickup-sound"), "OnPickup": [STORY.say(1)] + STORY.advance(1)}]),
        obj("pickup-sound", "Pickup Sound", [{"type": "AudioSource", "Clip": "sounds/pickup.wav"}]),
        torch("shelf-torch", [3.2, 4, -6.5], 1.6),
    ]

    # The altar stays cold until the shard is carried to it; then the rock at the mouth falls away.
    o += [
        box("altar", "Altar", [-5.5, 0.9, 10], [1.2, 1.8, 1.2], "rock-wall", tag="Usable", comps=[
            {"type": "AudioSource", "Clip": "sounds/click.wav"},
            {"type": "CallCameraShakeInstance"},
            {"type": "ItemInteract", "IsLocked": True, "LockedText": ref("altar-locked-text"), "textObject": ref("altar-done-text"),
             "UsedItemImage": ref("shard-image"), "LockedSoundAudioSource": ref("altar"), "ItemSoundAudioSource": ref("altar"),
             "OnInteract": [{"target": "altar-glow", "call": "GameObject.SetActive", "arg": True},
                            {"target": "rock-plug", "call": "GameObject.SetActive", "arg": False},
                            {"target": "mouth-locked-area", "call": "GameObject.SetActive", "arg": False},
                            {"target": "rockfall", "call": "GameObject.SetActive", "arg": True},
                            {"target": "portal", "call": "GameObject.SetActive", "arg": True},
                            {"target": "altar", "call": "CallCameraShakeInstance.CallShake"},
                            {"target": "rockfall-crush", "call": "AIApplyDamage.ChangeHitpoints"},
                            STORY.say(2)] + STORY.advance(2)}]),
        obj("altar-glow", "Altar Glow", [{"type": "Light", "Type": "Point", "Color": "#ffb040", "Intensity": 3, "Range": 10}], [
            shape("altar-amber", "Amber", "Sphere", [0, 0, 0], [0.4, 0.4, 0.4], "fire-glow", solid=False)],
            position=[-5.5, 2.05, 10], active=False),
        torch("altar-torch", [-4, 3, 10], 1.0),
        box("rock-plug", "Fallen Rock", [0, 2.5, 27], [6, 5, 1.6], "rock-wall", static=False),
        locked_zone("mouth-locked-area", [0, 1, 25], [6, 2, 1.6], "mouth-locked-text"),
        obj("rockfall", "Rockfall", children=[
            shape("rock-%d" % i, "Falling Rock", "Sphere", p, [0.7, 0.6, 0.7], "rock-wall", comps=[
                {"type": "Rigidbody", "Mass": 30}, {"type": "AudioSource", "Clip": "audio/chop.wav"}, {"type": "SoundTrigger"}])
            for i, p in enumerate([[-2, 4.5, 24], [1.5, 5, 23.5], [3, 4.6, 25]])], active=False),
        trigger_zone("portal", "Cave Mouth", [0, 1.5, 29.4], [6, 3, 1], [
            {"type": "ScenePortalMoveToNextLevel", "m_destinationSceneName": "CliffLodge",
             "m_spawnpointNameInDestinationScene": "Lodge Entrance"}]),
        box("portal-stone", "Portal Stone", [2.5, 1, 28.8], [0.8, 2, 0.8], "exit-stone", tag="Usable",
            comps=[{"type": "OnLoadScenePortal"}]),
    ]
    o[-2]["active"] = False
    return {"name": "Cave", "environment": {"ambient": "#2c2a30", "background": "#101014"}, "objects": o}
