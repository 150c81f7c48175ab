"""Object, UI and geometry helpers every generated scene shares."""
import json, os, sys

ROOT = os.path.join(os.path.dirname(__file__), "..", "..", "content")
COLLIDERS = "--no-colliders" not in sys.argv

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


def shape(id, name, kind, pos, scale, material, comps=None, solid=True, trigger=False, **kw):
    c = [{"type": "MeshRenderer", "MeshKind": kind, "SharedMaterial": "materials/%s.json" % material}]
    if not (solid or trigger): pass
    elif COLLIDERS and kind == "Sphere": c.append({"type": "SphereCollider", "Radius": 0.5, "IsTrigger": trigger})
    elif COLLIDERS and kind in ("Capsule", "Cylinder"): c.append({"type": "CapsuleCollider", "Radius": 0.5, "Height": 2, "IsTrigger": trigger})
    c += comps or []
    return obj(id, name, c, position=pos, scale=scale, **kw)


def trigger_zone(id, name, pos, scale, comps, tag=None):
    c = [{"type": "BoxCollider", "IsTrigger": True}] if COLLIDERS else []
    # Layer 2: shots and use rays pass through the volume.
    o = obj(id, name, c + comps, position=pos, scale=scale, layer=2)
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


def write(name, scene):
    with open(os.path.join(ROOT, 'scenes', name), 'w') as f:
        json.dump(scene, f, indent=1)
        f.write('\n')
