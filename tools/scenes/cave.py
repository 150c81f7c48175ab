"""Story level: cave."""
from scenes.kit import *
from scenes.level_kit import *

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
