#!/usr/bin/env python3
"""Writes the level templates (assets/Resources/Levels) and the bodies their spawners drop
(assets/Resources/Spawned). Run it from anywhere: python3 tools/levels/make_levels.py

Every level starts the same way: the character and its vehicle stand on the start platform whose top is y = 0
around x = 0 (where characters and vehicles are authored) and are launched to the right. Ground pieces carry a
real Ground component, so they take the player's ground colour; the long "Floor" under everything closes the
bottom of the view however far the camera zooms out."""

import json
import math
import os

ROOT = os.path.normpath(os.path.join(os.path.dirname(__file__), "..", ".."))
RESOURCES = os.path.join(ROOT, "assets", "Resources")

DEPTH = 6.0                 # ground is deep enough that nothing slips past it in z
GROUND = "#646464"          # replaced by the player's ground colour when the level is coloured
OUTLINE = "#222B36"
FLOOR_THICKNESS = 60.0
FLOOR_MARGIN = 300.0        # the floor runs this far past both ends of the level: blasts throw far
START_RIGHT = 3.0           # right edge of the start platform
START_LEFT = -9.0

# Prices stay as the catalogue sells them.
PRICES = {
    "Simple Stairs": 0, "Slide Down": 500, "Straight Line": 1000, "Rabbit's Hole": 1500, "Big Stairs": 2000,
    "Big Slide Down": 3000, "Fun Fans": 4000, "Let's Dance": 5000, "Monster's Jaws": 6500, "Pinball": 8000,
    "Meteor Shower": 10000, "Pendulums vs Fans": 12500, "Arrows Shower": 15000, "Saws": 17500,
    "Choose your Path": 20000, "3 Holes": 25000, "ZigZag": 30000, "Stairs and Holes": 35000,
}


def r(v):
    return round(v, 3)


def node(name, position=(0, 0), components=(), children=(), rotation=None, scale=None):
    n = {"name": name, "position": [r(position[0]), r(position[1]), 0]}
    if rotation is not None:
        n["rotation"] = [0, 0, r(rotation)]
    if scale is not None:
        n["scale"] = scale
    n["components"] = list(components)
    n["children"] = list(children)
    return n


def comp(type_name, **fields):
    return {"type": type_name, "fields": fields}


def sprite(shape, color, order=-1, outline=OUTLINE, width=0.06, **extra):
    fields = {"Shape": shape, "Color": color, "OutlineColor": outline, "OutlineWidth": width, "SortingOrder": order}
    fields.update(extra)
    return comp("SpriteRenderer", **fields)


class Builder:
    """Collects one level's nodes and remembers how far the level reaches, for the floor and the walls."""

    def __init__(self, name):
        self.name = name
        self.children = []
        self.places = []
        self.min_x = START_LEFT
        self.max_x = START_RIGHT
        self.lowest = 0.0
        self.count = 0

    def _name(self, base):
        self.count += 1
        return f"{base} {self.count}"

    def _reach(self, xs, ys):
        self.min_x = min(self.min_x, min(xs))
        self.max_x = max(self.max_x, max(xs))
        self.lowest = min(self.lowest, min(ys))

    def block(self, left, right, top, bottom=None, name="Ground", ground=True, color=GROUND, order=-1):
        """A box from left to right and top to bottom (by default down to the floor's depth)."""
        if bottom is None:
            bottom = top - FLOOR_THICKNESS
        w, h = right - left, top - bottom
        comps = [comp("BoxCollider", Size=[r(w), r(h), DEPTH])]
        if ground:
            comps.insert(0, comp("Ground"))
        comps.append(sprite("Box", color, order, Size=[r(w), r(h)]))
        self.children.append(node(self._name(name), ((left + right) / 2, (top + bottom) / 2), comps))
        self._reach([left, right], [top])
        return self

    def poly(self, points, name="Ground", ground=True, color=GROUND, order=-1, width=0.06):
        """A convex polygon given in level coordinates; its node sits at the polygon's first corner."""
        ox, oy = points[0]
        local = [[r(x - ox), r(y - oy)] for x, y in points]
        comps = [comp("PolygonCollider", Points=local, Depth=DEPTH)]
        if ground:
            comps.insert(0, comp("Ground"))
        comps.append(sprite("Polygon", color, order, width=width, Points=local))
        self.children.append(node(self._name(name), (ox, oy), comps))
        self._reach([p[0] for p in points], [p[1] for p in points])
        return self

    def slope(self, x0, y0, x1, y1, depth=None, name="Slope"):
        """Ground whose top runs straight from (x0, y0) to (x1, y1), solid below."""
        bottom = min(y0, y1) - (FLOOR_THICKNESS if depth is None else depth)
        return self.poly([(x0, y0), (x1, y1), (x1, bottom), (x0, bottom)], name)

    def plank(self, x0, y0, x1, y1, thickness=0.5, name="Plank", ground=True):
        """A thin board whose top runs from (x0, y0) to (x1, y1)."""
        pts = [(x0, y0), (x1, y1), (x1, y1 - thickness), (x0, y0 - thickness)]
        if x1 < x0:
            pts = [(x1, y1), (x0, y0), (x0, y0 - thickness), (x1, y1 - thickness)]
        return self.poly(pts, name, ground=ground)

    def peg(self, x, y, radius=0.6, color="#F2C14E", name="Peg"):
        """A round static post (eight-sided collider, round sprite) that keeps its own colour."""
        pts = [[r(radius * math.cos(a * math.pi / 4)), r(radius * math.sin(a * math.pi / 4))] for a in range(8)]
        self.children.append(node(self._name(name), (x, y), [
            comp("PolygonCollider", Points=pts, Depth=DEPTH),
            sprite("Circle", color, 0, width=0.06, Size=[r(radius * 2), r(radius * 2)]),
        ]))
        return self

    def deco(self, name, x, y, shape, color, size, order=-2, outline=OUTLINE, width=0.05, rotation=None, **extra):
        """A picture only: no collider, nothing to hit."""
        self.children.append(node(self._name(name), (x, y), [
            sprite(shape, color, order, outline=outline, width=width, Size=[r(size[0]), r(size[1])], **extra)
        ], rotation=rotation))
        return self

    def place(self, x, y):
        """A prop place standing on the ground at (x, y): a tappable square with a dashed-looking marker."""
        index = len(self.places)
        marker = node("Marker", (0, 0.8), [
            sprite("RoundedBox", "#FFFFFF66", 0, outline="#FFFFFFCC", width=0.08, Size=[1.6, 1.6], CornerRadius=0.25),
        ], children=[node("Plus", (0, 0), [sprite("Box", "#FFFFFFCC", 0, width=0, Size=[0.7, 0.14])]),
                     node("Plus Bar", (0, 0), [sprite("Box", "#FFFFFFCC", 0, width=0, Size=[0.14, 0.7])])])
        self.children.append(node(f"Prop Place {index}", (x, y), [
            comp("BoxCollider", Size=[1.6, 1.6, 1.0], Center=[0, 0.8, 0], IsTrigger=True),
            comp("PropPlaceholder"),
        ], children=[marker]))
        self.places.append((x, y))
        return self

    # -------------------------------------------------------------- hazards

    def prop(self, prop_name, x, y, rotation=None, name=None):
        """A copy of the prop "Props/<prop_name>" standing at (x, y) as part of the level (not a player's prop)."""
        tree = load_template("Props", prop_name)
        node_name = self._name(name or prop_name)
        tree["name"] = node_name
        tree["components"] = [c for c in tree.get("components", []) if c["type"] != "Prop"]
        rebase_references(tree, node_name)
        tree["position"] = [r(x), r(y), 0]
        if rotation is not None:
            tree["rotation"] = [0, 0, r(rotation)]
        self.children.append(tree)
        return self

    def fan(self, x, top, half_width, ground_top):
        """A wind jet blowing upwards from a base standing on the ground, its top at (x, top)."""
        self.block(x - half_width, x + half_width, top, ground_top, name="Fan Base")
        return self.prop("Steam", x, top, name="Fan")

    def pendulum(self, x, pivot_y, length, angle=50, time=1.6, delay=0.8, radius=0.9):
        """A heavy ball on a rod, swinging about a pivot fixed at (x, pivot_y)."""
        self.children.append(node(self._name("Pendulum"), (x, pivot_y), [
            comp("RigidBody", Mass=40, IsKinematic=True),
            comp("Pendulum", _angle=angle, _time=time, _randomDelay=delay),
            sprite("Circle", "#34495E", 4, width=0.04, Size=[0.4, 0.4]),
        ], children=[
            node("Rod", (0, -length / 2), [sprite("Box", "#7F8C8D", 2, width=0.04, Size=[0.18, r(length)])]),
            node("Weight", (0, -length), [
                comp("SphereCollider", Radius=radius),
                sprite("Circle", "#C0392B", 3, width=0.06, Size=[radius * 2, radius * 2]),
            ], children=[node("Shine", (-radius * 0.3, radius * 0.3), [
                sprite("Circle", "#E6B0AA", 4, width=0, Size=[r(radius * 0.5), r(radius * 0.5)])])]),
        ]))
        return self

    def piston(self, x, y, size, stroke, time=0.5, delay=0.6, split=False, rotation=None, color="#D35400"):
        """A block driven along its stroke from a base at (x, y), with the rod that pushes it drawn."""
        base = self._name("Piston Base")
        head = self._name("Piston")
        rod = self._name("Piston Rod")
        self.children.append(node(base, (x, y), [sprite("RoundedBox", "#566573", 1, width=0.04, Size=[size[0] * 0.8, 0.4])],
                                  rotation=rotation))
        self.children.append(node(rod, (x, y), [
            sprite("Box", "#95A5A6", 1, width=0.04, Size=[0.3, 0.1]),
            comp("PistonRod", _base={"node": base}, _head={"node": head}, _width=0.3),
        ]))
        self.children.append(node(head, (x, y + size[1] / 2), [
            comp("BoxCollider", Size=[size[0], size[1], DEPTH]),
            comp("RigidBody", Mass=60, IsKinematic=True),
            comp("Piston", _movement=[r(stroke[0]), r(stroke[1]), 0], _time=time, _randomDelay=delay, _splitMovement=split),
            sprite("RoundedBox", color, 2, width=0.06, Size=[size[0], size[1]], CornerRadius=0.12),
        ], rotation=rotation))
        return self

    def bouncer(self, x, y, radius=0.7, force=900, color="#E84393"):
        """A round bumper that kicks away whatever touches it."""
        pts = [[r(radius * math.cos(a * math.pi / 4)), r(radius * math.sin(a * math.pi / 4))] for a in range(8)]
        self.children.append(node(self._name("Bouncer"), (x, y), [
            comp("PolygonCollider", Points=pts, Depth=DEPTH),
            comp("Bouncy", _bounceForce=force),
            sprite("Circle", color, 1, width=0.08, Size=[r(radius * 2), r(radius * 2)]),
        ], children=[node("Ring", (0, 0), [sprite("Circle", "#FFFFFF", 2, width=0, Size=[r(radius), r(radius)])])]))
        return self

    def arrows(self, x, y, zone, count, angle, trigger, delay=0.08):
        """A hidden launcher: when the character enters its trigger it looses a volley of arrows from its zone."""
        self.children.append(node(self._name("Arrows Launcher"), (x, y), [
            comp("BoxCollider", Size=[r(trigger[0]), r(trigger[1]), DEPTH], Center=[r(trigger[2]), r(trigger[3]), 0], IsTrigger=True),
            comp("ArrowsLauncher", _arrowTemplate={"resource": "Hazards/Arrow"}, _arrowsCount=count, _arrowsAngle=angle,
                 _spawnZone=[r(zone[0]), r(zone[1])], _arrowsDelay=delay),
        ]))
        return self

    def spawner(self, name, x, y, zone, templates, amount, speed=(0, 4), delay=(0.2, 0.8)):
        self.children.append(node(name, (x, y), [comp(
            "Spawner", _zone=[r(zone[0]), r(zone[1])], _templates=[{"resource": t if "/" in t else "Spawned/" + t} for t in templates],
            _amount=amount, _minStartSpeed=speed[0], _maxStartSpeed=speed[1], _minDelay=delay[0], _maxDelay=delay[1])]))
        return self

    def build(self, floor_top, end_wall=True, camera=None, start_bottom=None, walls=12.0):
        """Start platform, floor under everything, walls at both ends; the level's root."""
        start = [
            node("Start Zone", (0, 0), [sprite("Box", "#FFFFFF55", -1, width=0, Size=[4.0, 0.12])]),
        ]
        self.block(START_LEFT, START_RIGHT, 0.0, floor_top if start_bottom is None else start_bottom, name="Start")
        self.block(START_LEFT - 1, START_LEFT, max(6.0, floor_top + walls), floor_top, name="Back Wall")
        right = max([self.max_x] + [x + 8 for x, _ in self.places])
        if end_wall:
            self.block(right, right + 1.5, floor_top + walls, floor_top, name="End Wall")
        floor = node("Floor", ((self.min_x - FLOOR_MARGIN + right + FLOOR_MARGIN) / 2, floor_top - FLOOR_THICKNESS / 2), [
            comp("Ground"),
            comp("BoxCollider", Size=[r(right - self.min_x + 2 * FLOOR_MARGIN), FLOOR_THICKNESS, DEPTH]),
            sprite("Box", GROUND, -1, Size=[r(right - self.min_x + 2 * FLOOR_MARGIN), FLOOR_THICKNESS]),
        ])
        if camera is None:
            xs = [p[0] for p in self.places] or [START_RIGHT + 10]
            ys = [p[1] for p in self.places] or [0]
            cx, cy = (min(xs) + max(xs)) / 2, (min(ys) + max(ys)) / 2 + 1.5
            half = max((max(xs) - min(xs)) / 2 / 1.6 + 2.5, (max(ys) - min(ys)) / 2 + 3.5, 5.0)
            camera = ((cx, cy), half)
        level = comp("Level", Price=PRICES[self.name], _cameraPropsPosition=[r(camera[0][0]), r(camera[0][1])],
                     _cameraPropsOrtho=r(camera[1]))
        return {"name": self.name, "components": [level], "children": start + [floor] + self.children}


def load_template(folder, name):
    with open(os.path.join(RESOURCES, folder, name + ".json"), encoding="utf-8") as f:
        return json.load(f)


def rebase_references(tree, prefix):
    """Node and component references of a template copied into the level point below the copy's node."""
    def fix(value):
        if isinstance(value, list):
            for v in value:
                fix(v)
        elif isinstance(value, dict):
            if "resource" not in value and ("node" in value or "component" in value):
                path = value.get("node", "")
                value["node"] = prefix + ("/" + path if path else "")
            else:
                for v in value.values():
                    fix(v)

    def walk(n):
        for c in n.get("components", []):
            fix(c.get("fields", {}))
        for child in n.get("children", []):
            walk(child)
    walk(tree)


# ---------------------------------------------------------------------------------------------------- levels

def stairs(b, x, y, count, width, drop):
    for i in range(count):
        b.block(x + i * width, x + (i + 1) * width, y - (i + 1) * drop, name="Step")
    return x + count * width, y - count * drop


def simple_stairs():
    b = Builder("Simple Stairs")
    x, y = stairs(b, START_RIGHT, 0, 10, 1.6, 0.8)
    b.place(START_RIGHT + 1.6 * 5.5, -4.8).place(x + 3, y)   # half-way down and at the foot
    return b.build(y)


def slide_down():
    b = Builder("Slide Down")
    b.slope(START_RIGHT, 0, 30, -13)
    b.poly([(38, -13), (43, -13), (43, -11.8)], name="Kicker")
    b.place(33, -13).place(47, -13)
    return b.build(-13)


def straight_line():
    b = Builder("Straight Line")
    for i, x in enumerate(range(10, 90, 10)):  # distance marks every ten metres
        b.deco("Mark", x, 0.02, "Box", "#FFFFFFCC", (0.25, 0.1), order=0, width=0)
        b.deco("Post", x, 0.7, "Box", "#F2F2F2", (0.12, 1.4), width=0.03)
        b.deco("Flag", x + 0.35, 1.2, "Box", "#E74C3C" if x % 20 else "#F1C40F", (0.6, 0.4), width=0.03)
    b.place(8, 0).place(14, 0).place(22, 0)
    b.max_x = 95
    return b.build(0)


def rabbits_hole():
    b = Builder("Rabbit's Hole")
    b.poly([(START_RIGHT, 0), (7, -0.8), (7, -19), (START_RIGHT, -19)], name="Meadow")   # rolls into the hole
    b.block(12, 60, 2.0, -11, name="Hill")                           # the far side of the hole, a wall to hit
    b.deco("Burrow", 9.5, -14.5, "Circle", "#3B2A1E", (7, 7), order=-3)     # the dark of the burrow
    b.block(7, 12, -16, name="Burrow Bottom")
    b.slope(12, -16, 40, -19, name="Tunnel")
    for x in (20.0, 32.0):
        b.deco("Carrot", x, -12.5, "Polygon", "#E67E22", (1, 1), rotation=180,
               Points=[[-0.25, -0.6], [0.25, -0.6], [0, 0.7]])
    # the rabbit, sitting by its hole
    b.deco("Rabbit Body", 21, 2.55, "Circle", "#F2F2F2", (1.1, 1.1), order=0, outline="#555555")
    b.deco("Rabbit Head", 20.5, 3.35, "Circle", "#F2F2F2", (0.7, 0.7), order=1, outline="#555555")
    b.deco("Rabbit Ear", 20.35, 4.0, "Capsule", "#F2F2F2", (0.2, 0.75), order=0, outline="#555555", rotation=8)
    b.deco("Rabbit Ear 2", 20.7, 4.0, "Capsule", "#F2F2F2", (0.2, 0.75), order=0, outline="#555555", rotation=-12)
    b.deco("Rabbit Eye", 20.35, 3.4, "Circle", "#222222", (0.1, 0.1), order=2, width=0)
    b.place(5, -0.4).place(16, 2.0).place(26, -17.5)
    return b.build(-19)


def big_stairs():
    b = Builder("Big Stairs")
    x, y = stairs(b, START_RIGHT, 0, 8, 3.2, 2.0)
    b.place(START_RIGHT + 3.2 * 1.5, -4).place(START_RIGHT + 3.2 * 4.5, -10).place(x + 8, y)
    return b.build(y)


def big_slide_down():
    b = Builder("Big Slide Down")
    b.slope(START_RIGHT, 0, 40, -24)
    b.slope(40, -24, 52, -28)
    b.poly([(62, -28), (70, -28), (70, -25.5)], name="Jump")
    b.spawner("Barrel Spawner", 20, 6, (6, 2), ["Barrel", "Crate"], 6, speed=(0, 2), delay=(0.3, 0.9))
    b.place(24, -13.3).place(56, -28).place(75, -28)
    return b.build(-28)


def fun_fans():
    b = Builder("Fun Fans")
    b.slope(START_RIGHT, 0, 9, -6)
    for x in (12, 19, 26):
        b.fan(x, -5, 1.5, -6)
    b.place(15.5, -6).place(22.5, -6).place(32, -6)
    b.max_x = 50
    return b.build(-6)


def lets_dance():
    b = Builder("Let's Dance")
    b.slope(START_RIGHT, 0, 9, -5)
    colors = ["#E74C3C", "#F1C40F", "#2ECC71", "#3498DB", "#9B59B6"]
    for i in range(12):                     # the lit dance floor
        b.deco("Tile", 9 + i * 2 + 1, -5.15, "Box", colors[i % 5], (1.9, 0.25), order=0, width=0.02)
    b.deco("Disco Ball String", 19, 5.5, "Box", "#555555", (0.05, 3), width=0)
    b.deco("Disco Ball", 19, 3.8, "Circle", "#D5DBDB", (1.4, 1.4), outline="#7F8C8D")
    for i, x in enumerate((12, 16, 20, 24, 28)):   # dancers: pistons that jump out of the floor
        b.piston(x, -5, (1.8, 0.5), (0, 2.6), time=0.45, delay=0.9, color=colors[i % 5])
    b.bouncer(10, -4.3, radius=0.7)
    b.bouncer(32, -4.2, radius=0.8)
    b.bouncer(9.5, 1.5, radius=0.6)
    b.place(14, -5).place(22, -5).place(36, -5)
    b.max_x = 44
    return b.build(-5)


def monsters_jaws():
    b = Builder("Monster's Jaws")
    b.slope(START_RIGHT, 0, 8, -6)
    # the head: upper jaw over the mouth, lower jaw with the floor
    b.block(9, 37, 12, 2.5, name="Upper Jaw")
    for i in range(7):
        x = 10 + i * 4
        b.poly([(x, 2.5), (x + 2, 2.5), (x + 1, 0.6)], name="Upper Tooth", ground=False, color="#F8F8F0")
        b.poly([(x + 2, -6), (x + 4, -6), (x + 3, -4.2)], name="Lower Tooth", ground=False, color="#F8F8F0")
    b.deco("Eye", 15, 8, "Circle", "#FFFFFF", (3, 3), order=0)
    b.deco("Pupil", 15.6, 7.8, "Circle", "#111111", (1.2, 1.2), order=1)
    b.deco("Throat", 39, -2, "Box", "#5B1A1A", (4, 8), order=-3)
    for x in (11, 15.5, 20, 28):              # the jaw's crushing molars
        b.piston(x, 2.5, (2.2, 1.2), (0, 4.6), time=0.35, delay=0.7, rotation=180, color="#ECF0F1")
    b.place(10, -6).place(46, -6)
    b.max_x = 58
    return b.build(-6)


def pinball():
    b = Builder("Pinball")
    b.slope(START_RIGHT, 0, 8, -1)
    b.block(30, 31, 8, -20, name="Right Rail")
    b.poly([(8, -1), (8, -20), (6.5, -20), (6.5, -1)], name="Left Rail")  # no gap on the left
    colors = ["#F2C14E", "#F78154", "#4D9078", "#5FAD56"]
    for row in range(5):
        for col in range(6):
            x = 10 + col * 3.6 + (1.8 if row % 2 else 0)
            if x > 28.5:
                continue
            if (row + col) % 3 == 0:
                b.bouncer(x, -3.5 - row * 3, radius=0.7, force=700)
            else:
                b.peg(x, -3.5 - row * 3, color=colors[(row + col) % 4])
    b.plank(8, -18, 17, -21, ground=True, name="Left Flipper")
    b.plank(30, -18, 21, -21, ground=True, name="Right Flipper")
    b.slope(8, -24, 60, -26, name="Drain")
    b.place(34, -25).place(44, -25.385)
    return b.build(-26)


def meteor_shower():
    b = Builder("Meteor Shower")
    b.slope(START_RIGHT, 0, 60, -14)
    for x, w in ((20, 3), (36, 4), (50, 3)):   # craters of earlier meteors
        b.deco("Crater", x, -(x - START_RIGHT) * 14 / 57 + 0.05, "Capsule", "#00000040", (w, 0.5), width=0)
    for x, y, size in ((14, 14, 1.2), (30, 17, 1.6), (47, 12, 1.0)):   # meteors on their way down
        b.deco("Meteor Trail", x + size * 1.4, y + size * 1.4, "Capsule", "#F39C1266", (size * 0.9, size * 4), rotation=-45, width=0)
        b.deco("Meteor", x, y, "Polygon", "#7B7D7D", (1, 1), order=-1, Points=[[r(px * size), r(py * size)] for px, py in rock_points(0.6)])
    b.spawner("Meteor Spawner", 34, 22, (44, 4), ["Rock", "Rock", "Rock", "Hazards/Bomb"], 18, speed=(2, 8), delay=(0.15, 0.45))
    b.place(66, -14).place(76, -14)
    b.max_x = 90
    return b.build(-14, walls=30.0)     # blasts throw far: high walls keep everything in the valley


def pendulums_vs_fans():
    b = Builder("Pendulums vs Fans")
    b.slope(START_RIGHT, 0, 8, -4)
    for x in (13, 21, 29):                     # beams the pendulums swing from
        b.block(x - 0.3, x + 0.3, 12, 8, name="Beam Post", ground=False, color="#6E4B3A")
    b.block(11, 31, 8.6, 8, name="Beam", ground=False, color="#6E4B3A")
    for x in (13, 21, 29):
        b.pendulum(x, 8, 10.4, angle=40, time=1.4, delay=1.0)
    for x in (10, 17):                          # fans under their swings
        b.fan(x, -3.4, 1.2, -4)
    b.place(15, -4).place(23, -4).place(34, -4)
    b.max_x = 48
    return b.build(-4)


def arrows_shower():
    b = Builder("Arrows Shower")
    b.slope(START_RIGHT, 0, 40, -14)
    for x in (12, 26):                         # towers the turrets stand on
        y = -(x - START_RIGHT) * 14 / 37
        b.block(x - 1, x + 1, y + 6, y - 2, name="Tower")
        b.prop("Arrow Turrel", x, y + 6, name="Turret")
    b.arrows(24, 16, (22, 2), 26, 62, (36, 30, -6, -16))   # a volley from the sky once the character is on the slope
    b.place(43, -14).place(49, -14).place(56, -14)
    b.max_x = 74
    return b.build(-14)


def saws():
    b = Builder("Saws")
    x, y = stairs(b, START_RIGHT, 0, 6, 3.0, 1.4)
    b.slope(x, y, x + 16, y - 5)
    for i in (1, 3, 5):
        b.prop("Saw", START_RIGHT + 3.0 * i + 2.2, -1.4 * (i + 1), name="Saw")
    b.prop("Saw", x + 8, y - 2.5, name="Saw")   # half way down the closing slope
    b.place(START_RIGHT + 4.5, -2.8).place(START_RIGHT + 10.5, -5.6).place(x + 22, y - 5).place(x + 30, y - 5)
    b.max_x = x + 40
    return b.build(y - 5)


def choose_your_path():
    b = Builder("Choose your Path")
    b.block(START_RIGHT, 8, 0, -2, name="Fork")
    b.poly([(8, 0), (14, 2.5), (14, 1.8), (8, -0.7)], name="Upper Road")   # up and over
    b.block(14, 30, 2.5, 1.8, name="High Road")
    b.block(34, 46, 1.0, 0.3, name="High Road")
    b.slope(8, -4, 40, -12, name="Low Road")                             # or down and under
    b.poly([(46, 1), (52, -14), (46, -14)], name="Meeting")
    for x in (18, 26, 36, 44):                  # trestles under the high road (behind the low one)
        top = 1.8 if x < 30 else 0.3
        foot = -4 - (x - 8) * 8 / 32 if x <= 40 else -14
        b.deco("Trestle", x, (top + foot) / 2, "Box", "#6E4B3A", (0.35, top - foot), order=-3, width=0.04)
    b.prop("Speed Boost", 16.5, 2.5, name="Boost")
    b.prop("Saw", 24, -8, rotation=-14, name="Saw")
    b.spawner("Crate Spawner", 22, 4.5, (6, 1), ["Crate"], 4, speed=(0, 1), delay=(0.2, 0.5))
    b.place(20, 2.5).place(40, 1.0).place(30, -9.5).place(60, -14)
    b.max_x = 72
    return b.build(-14)


def three_holes():
    b = Builder("3 Holes")
    edges = [(START_RIGHT, 7), (10, 14), (18, 23), (28, 60)]
    for left, right in edges:
        b.block(left, right, 0, -12, name="Ground")
    b.block(START_RIGHT, 60, -12, name="Hole Bottom")
    b.bouncer(25.5, -11.4, radius=0.9, force=900)
    b.prop("Saw", 16, -12, name="Saw")
    b.place(12, 0).place(20.5, 0).place(34, 0)
    return b.build(-12)


def zigzag():
    b = Builder("ZigZag")
    b.block(26, 27.5, 6, -34, name="Right Wall")
    b.plank(START_RIGHT, 0, 20, -4)          # down to the right, off the end...
    b.plank(26, -7, -4, -12)                 # ...back to the left...
    b.plank(START_LEFT, -15, 20, -20)        # ...and right again
    b.plank(26, -23, -4, -28)
    for y in (-6, -22):
        b.bouncer(25.2, y, radius=0.8, force=700)
    b.bouncer(-8.2, -14, radius=0.8, force=700)
    b.place(6, -15.9).place(14, -26.4)
    return b.build(-34, end_wall=False, camera=((8, -14), 16), start_bottom=-1.0)


def stairs_and_holes():
    b = Builder("Stairs and Holes")
    x, y = START_RIGHT, 0.0
    for i in range(10):
        y -= 1.5
        if i % 3 == 2:          # every third step is missing: a hole down to the pits
            x += 3
            continue
        b.block(x, x + 3, y, -20, name="Step")
        x += 3
    b.block(START_RIGHT, x, -20, name="Pit Bottom")
    b.slope(x, y, x + 10, y - 4)
    b.prop("TNT Wall", START_RIGHT + 4.5, -3, name="TNT")
    b.prop("Saw", START_RIGHT + 19.5, -10.5, name="Saw")
    b.spawner("Barrel Spawner", 12, 3, (6, 1), ["Barrel", "Crate", "Barrel"], 8, speed=(0, 2), delay=(0.3, 0.7))
    b.place(START_RIGHT + 4.5, -3).place(START_RIGHT + 13.5, -7.5).place(x + 16, y - 4)
    b.max_x = x + 28
    return b.build(y - 4)


LEVELS = [simple_stairs, slide_down, straight_line, rabbits_hole, big_stairs, big_slide_down, fun_fans,
          lets_dance, monsters_jaws, pinball, meteor_shower, pendulums_vs_fans, arrows_shower, saws,
          choose_your_path, three_holes, zigzag, stairs_and_holes]


# ---------------------------------------------------------------------------------------------------- spawned bodies

def spawned(name, mass, collider, shape, color, size, children=(), **sprite_extra):
    return {"name": name, "components": [
        comp("RigidBody", Mass=mass, Interpolation="Interpolate"),
        collider,
        sprite(shape, color, 2, width=0.05, Size=[r(size[0]), r(size[1])], **sprite_extra),
        comp("AudioSource"),
        comp("HitAudio", ClipNames=["Hit1", "Hit2", "Hit3"]),
        comp("ReplayElement"),
    ], "children": list(children)}


def rock_points(radius):
    return [[r(radius * (0.8 + 0.2 * ((i * 7) % 3) / 2) * math.cos(i * math.pi / 4)),
             r(radius * (0.8 + 0.2 * ((i * 7) % 3) / 2) * math.sin(i * math.pi / 4))] for i in range(8)]


SPAWNED = {
    "Barrel": spawned("Barrel", 3.0, comp("BoxCollider", Size=[0.7, 1.0, 0.8]), "RoundedBox", "#A0522D", (0.7, 1.0),
                      children=[node("Hoop", (0, 0.25), [sprite("Box", "#5D4037", 3, width=0, Size=[0.72, 0.08])]),
                                node("Hoop 2", (0, -0.25), [sprite("Box", "#5D4037", 3, width=0, Size=[0.72, 0.08])])],
                      CornerRadius=0.2),
    "Crate": spawned("Crate", 2.0, comp("BoxCollider", Size=[0.9, 0.9, 0.8]), "Box", "#C8A165", (0.9, 0.9),
                     children=[node("Slat", (0, 0), [sprite("Box", "#8D6E43", 3, width=0, Size=[0.12, 1.2])],
                                    rotation=45)]),
    "Rock": spawned("Rock", 6.0, comp("PolygonCollider", Points=rock_points(0.6), Depth=0.8), "Polygon", "#7B7D7D",
                    (1.2, 1.2), Points=rock_points(0.6)),
}


def write(folder, name, tree):
    path = os.path.join(RESOURCES, folder, name + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    text = json.dumps(tree, indent=2) + "\n"
    tmp = path + ".tmp"
    with open(tmp, "w", encoding="utf-8", newline="\n") as f:
        f.write(text)
    os.replace(tmp, path)


def main():
    for name, tree in SPAWNED.items():
        write("Spawned", name, tree)
    for make in LEVELS:
        tree = make()
        write("Levels", tree["name"], tree)
    print(f"{len(LEVELS)} levels and {len(SPAWNED)} spawned bodies written under {RESOURCES}")


if __name__ == "__main__":
    main()
