"""The demo controllers room: one rig per controller, picked from a list; only the picked rig is active.

The animation viewer gets clips named after its weapon groups, derived from the humanoid clips."""
import copy, json, os
from scenes.kit import *

CLIPS = [("1H_Attack", "attack"), ("2H_Walk", "walk"), ("Bow_Shoot", "attack"), ("Pistol_Idle", "idle"),
         ("Spear_Run", "run"), ("SS_Hit", "hit"), ("Jump", "jump")]


def write_viewer_clips():
    src = os.path.join(ROOT, "animations", "humanoid")
    dst = os.path.join(ROOT, "animations", "demo")
    os.makedirs(dst, exist_ok=True)
    paths = []
    for name, base in CLIPS:
        clip = json.load(open(os.path.join(src, base + ".json")))
        clip = copy.deepcopy(clip)
        clip["name"] = name
        clip.pop("events", None)             # the viewer's model has no receivers
        with open(os.path.join(dst, name + ".json"), "w") as f:
            json.dump(clip, f, indent=1)
            f.write("\n")
        paths.append("animations/demo/%s.json" % name)
    return paths


def cam(id, name="Main Camera", pos=(0, 0, 0), rot=(0, 0, 0), extra=None, tag="MainCamera"):
    comps = [{"type": "Camera", "FieldOfView": 60, "NearClip": 0.1, "FarClip": 400}, {"type": "AudioListener"}]
    return obj(id, name, comps + (extra or []), tag=tag, position=list(pos), rotation=list(rot))


def rigs(clips):
    walker = obj("rig-walker", "Walker Rig", [
        {"type": "CharacterController", "Height": 1.8, "Radius": 0.4},
        {"type": "PlayerMove"},
    ], [cam("rig-walker-cam", "Camera", (0, 0.7, 0))], position=[0, 1, -8])

    capsule = obj("rig-capsule", "Capsule Walker Rig", [
        {"type": "CharacterController", "Height": 1.8, "Radius": 0.4},
        {"type": "AudioSource"},
        {"type": "PlayerMovement", "controller": ref("rig-capsule"), "groundCheck": ref("rig-capsule-feet"),
         "groundMask": 1, "footStepSound": "audio/footstep.wav", "footStepDelay": 0.45},
    ], [
        obj("rig-capsule-feet", "Ground Check", position=[0, -0.9, 0]),
        cam("rig-capsule-cam", "Main Camera", (0, 0.7, 0), extra=[{"type": "MouseComponent", "playerBody": ref("rig-capsule")}]),
    ], position=[0, 1.1, -8], active=False)

    flight = cam("rig-flight", "Free Flight Camera", (0, 4, -14), (12, 0, 0), extra=[{"type": "CameraFreeflight"}])
    flight["active"] = False

    fps = obj("rig-fps", "FPS Controller Rig", [
        {"type": "CharacterController", "Height": 1.8, "Radius": 0.4},
        {"type": "Controller", "mouse_speed": 2},
    ], [cam("rig-fps-cam", "Cam", (0, 0.7, 0))], position=[0, 1.1, -8], active=False)

    # Its own +x points along world -x, so it sweeps the whole row of pillars and changes its view by zone.
    sweep = cam("rig-sweep", "Sweeping Camera", (0, 6, 30), (10, 180, 0), extra=[{"type": "MoveCamera"}])
    sweep["active"] = False

    weapons = [("Broadsword02", [0.35, 1.0, 0.2], [0.08, 0.08, 1.0], "white"),
               ("Longsword", [0.35, 1.0, 0.2], [0.07, 0.07, 1.4], "props-metal"),
               ("Bow", [-0.4, 1.1, 0.1], [0.06, 1.2, 0.1], "wood"),
               ("SpacePistol", [0.35, 1.0, 0.25], [0.08, 0.15, 0.3], "body-dark"),
               ("Spear", [0.35, 1.0, 0.0], [0.05, 0.05, 2.2], "bark"),
               ("Shield01", [-0.4, 1.1, 0.15], [0.6, 0.7, 0.06], "leather")]
    viewer_model = {
        "id": "viewer-model", "template": "templates/humanoid.json", "position": [0, 0, 0], "rotation": [0, 180, 0],
        "set": {"Animator": {"Enabled": False}},
        "components": [{"type": "Animation", "Clips": clips}, {"type": "TestAnimations"}],
        "children": [obj("weapon-" + n.lower(), n, [{"type": "MeshRenderer", "MeshKind": "Cube",
                                                     "SharedMaterial": "materials/%s.json" % m}], position=p, scale=s)
                     for n, p, s, m in weapons],
    }
    viewer = obj("rig-viewer", "Animation Viewer Rig", children=[
        viewer_model, cam("rig-viewer-cam", "Main Camera", (0, 1.4, -3.2), (8, 0, 0))], position=[-30, 0, 20], active=False)
    return [walker, capsule, flight, fps, sweep, viewer]


PICKS = [("rig-walker", "Walker (mouse look, shift runs)"), ("rig-capsule", "Capsule walker (jump, footsteps)"),
         ("rig-flight", "Free flight (hold right button to look)"), ("rig-fps", "FPS controller (scroll zooms)"),
         ("rig-sweep", "Sweeping camera"), ("rig-viewer", "Animation viewer")]


def picker():
    rows = []
    for i, (rig, caption) in enumerate(PICKS):
        calls = [{"target": other, "call": "GameObject.SetActive", "arg": other == rig} for other, _ in PICKS if other != rig]
        calls.append({"target": rig, "call": "GameObject.SetActive", "arg": True})
        rows.append(button("pick-" + rig, caption, caption, 230, -110 - 52 * i, 420, 44, calls, ax=0, ay=1))
    return obj("picker", "Controller Picker", [{"type": "Canvas"}], [
        label("picker-title", "Demo controllers", 230, -70, 420, 40, 28, ax=0, ay=1, color="#ffd27a"),
    ] + rows + [
        label("picker-help", "Space switches the lamp. The desktop key frees the cursor to pick again.",
              0, 30, 1100, 36, 20, ay=0, color="#f0e0c0"),
    ])


def demo_controllers():
    clips = write_viewer_clips()
    pillars = [box("pillar-%d" % i, "Pillar", [x, 2, 8], [1.2, 4, 1.2], "rock-wall" if i % 2 else "cliff")
               for i, x in enumerate(range(-48, 49, 12))]
    props = [
        box("floor", "Floor", [0, -0.5, 0], [140, 1, 140], "ground-dust"),
        box("ramp", "Ramp", [6, 0.6, -2], [3, 0.4, 6], "props-wood", rot=[-12, 0, 0]),
        box("block", "Block", [-5, 0.75, -1], [2, 1.5, 2], "props-wood"),
        shape("boulder", "Boulder", "Sphere", [-2, 0.6, 3], [1.4, 1.2, 1.4], "moss"),
        light_sun(),
        obj("lamp", "Lamp", [{"type": "Light", "Type": "Point", "Color": "#ffc070", "Intensity": 2.5, "Range": 14},
                             {"type": "MyLightOff", "myLight": ref("lamp")}], position=[0, 3.5, -2]),
    ]
    objects = props + pillars + rigs(clips) + [picker()]
    return {"name": "DemoControllers", "environment": {"ambient": "#404850", "background": "#8aa0c0"}, "objects": objects}
