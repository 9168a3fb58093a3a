#!/usr/bin/env python3
"""Draws the island outlines of the shipped levels and writes content/levels/*.json.

Each island starts as a coarse counter-clockwise control polygon (arch, overhang, tower, bridge,
floating rock, ...), is rounded by corner cutting, given a little deterministic roughness along
its normal and resampled to points about one unit apart. The result is checked (counter-clockwise,
simple, spacing) before it is written. Run the level bake afterwards: it rewrites each file in the
game's own layout and fills in spawn points and props.

    python3 tools/level-outlines/generate.py [content/levels]
"""
import json
import math
import os
import sys

SPACING = 1.0


def chaikin(poly, rounds):
    for _ in range(rounds):
        out = []
        n = len(poly)
        for i in range(n):
            (ax, ay), (bx, by) = poly[i], poly[(i + 1) % n]
            out.append((0.75 * ax + 0.25 * bx, 0.75 * ay + 0.25 * by))
            out.append((0.25 * ax + 0.75 * bx, 0.25 * ay + 0.75 * by))
        poly = out
    return poly


def perimeter(poly):
    return sum(math.dist(poly[i], poly[(i + 1) % len(poly)]) for i in range(len(poly)))


def resample(poly, spacing):
    total = perimeter(poly)
    count = max(8, round(total / spacing))
    step = total / count
    out, n = [], len(poly)
    i, t_into, walked = 0, 0.0, 0.0
    seg = math.dist(poly[0], poly[1])
    for k in range(count):
        target = k * step
        while walked + seg < target:
            walked += seg
            i += 1
            seg = math.dist(poly[i % n], poly[(i + 1) % n])
        a, b = poly[i % n], poly[(i + 1) % n]
        f = 0 if seg == 0 else (target - walked) / seg
        out.append((a[0] + (b[0] - a[0]) * f, a[1] + (b[1] - a[1]) * f))
    return out


def roughen(poly, amount, seed):
    """Pushes points along their outward normal by a smooth pseudo-random amount."""
    n = len(poly)
    out = []
    for i in range(n):
        (px, py), (nx, ny) = poly[i - 1], poly[(i + 1) % n]
        dx, dy = nx - px, ny - py
        length = math.hypot(dx, dy) or 1
        normal = (dy / length, -dx / length)
        s = i / n * math.tau
        r = amount * (math.sin(3 * s + seed) * 0.5 + math.sin(7 * s + 2 * seed) * 0.3 + math.sin(13 * s + 3 * seed) * 0.2)
        out.append((poly[i][0] + normal[0] * r, poly[i][1] + normal[1] * r))
    return out


def area(poly):
    return sum(poly[i][0] * poly[(i + 1) % len(poly)][1] - poly[(i + 1) % len(poly)][0] * poly[i][1] for i in range(len(poly))) / 2


def cross(o, a, b):
    return (a[0] - o[0]) * (b[1] - o[1]) - (a[1] - o[1]) * (b[0] - o[0])


def segments_cross(a, b, c, d):
    d1, d2, d3, d4 = cross(a, b, c), cross(a, b, d), cross(c, d, a), cross(c, d, b)
    return ((d1 > 0) != (d2 > 0)) and ((d3 > 0) != (d4 > 0)) and d1 * d2 < 0 and d3 * d4 < 0


def check(name, poly):
    n = len(poly)
    assert area(poly) > 0, f"{name}: clockwise"
    for i in range(n):
        gap = math.dist(poly[i], poly[(i + 1) % n])
        assert 0.45 <= gap <= 1.6, f"{name}: spacing {gap:.2f} at {i}"
        for j in range(i + 2, n):
            if i == 0 and j == n - 1:
                continue
            assert not segments_cross(poly[i], poly[(i + 1) % n], poly[j], poly[(j + 1) % n]), f"{name}: crosses itself at {i}/{j}"


def shape(control, rough=0.15, seed=1.0, rounds=3, scale=1.0):
    poly = [(x * scale, y * scale) for x, y in control]
    poly = chaikin(poly, rounds)
    poly = resample(poly, SPACING / 2)
    if rough:
        poly = roughen(poly, rough, seed)
    return resample(poly, SPACING)


# ---- control polygons (counter-clockwise, y up, origin near the top middle) ----

def plateau(w, depth, top_bumps=()):
    h = w / 2
    top = [(h - 1, 0.3)] + [(x, y) for x, y in top_bumps] + [(-h + 1, 0.3)]
    return [(0.5, -depth), (h * 0.55, -depth * 0.55), (h - 0.5, -1.5), (h, -0.3)] + top + [(-h, -0.3), (-h + 0.5, -1.5), (-h * 0.55, -depth * 0.6)]


def arch(w, depth, hole_w, hole_h):
    h, hw = w / 2, hole_w / 2
    return [(-h + 2.5, -depth), (-hw - 0.8, -depth + 1.5), (-hw, -depth + 3.2), (-hw * 0.6, -depth + 3.2 + hole_h * 0.8),
            (0, -depth + 3.2 + hole_h), (hw * 0.6, -depth + 3.2 + hole_h * 0.8), (hw, -depth + 3.2), (hw + 0.8, -depth + 1.5),
            (h - 2.5, -depth), (h - 0.5, -depth * 0.45), (h, -0.5), (h - 1, 0.4), (0, 0.7), (-h + 1, 0.4), (-h, -0.5), (-h + 0.5, -depth * 0.45)]


def overhang(w, depth, lip, facing=1):
    h = w / 2
    pts = [(0, -depth), (h * 0.5, -depth * 0.6), (h * 0.6, -2.5), (h * 0.7, -1.2), (h + lip * 0.6, -1.4), (h + lip, -0.7),
           (h + lip, 0.4), (h + lip - 1.5, 0.6), (0, 0.8), (-h + 1, 0.5), (-h, -0.5), (-h * 0.7, -depth * 0.5)]
    if facing < 0:
        pts = [(-x, y) for x, y in reversed(pts)]
    return pts


def tower(base_w, depth, tower_w, tower_h, lean=0.0):
    h, t = base_w / 2, tower_w / 2
    return [(0, -depth), (h * 0.6, -depth * 0.5), (h, -0.6), (h - 0.8, 0.3), (t + 1.2, 0.5), (t + 0.1, 1.5),
            (t + lean * 0.5, tower_h * 0.6), (t * 0.7 + lean, tower_h - 0.4), (lean, tower_h), (-t * 0.7 + lean, tower_h - 0.4),
            (-t + lean * 0.5, tower_h * 0.6), (-t - 0.1, 1.5), (-t - 1.2, 0.5), (-h + 0.8, 0.3), (-h, -0.6), (-h * 0.6, -depth * 0.5)]


def bridge(mass_w, gap, depth, thickness):
    m, g = mass_w, gap / 2
    return [(-g - m / 2, -depth), (-g - 0.5, -depth * 0.5), (-g, -1.0), (-g * 0.5, 0.6 - thickness + 0.6), (0, 0.6 - thickness + 0.65),
            (g * 0.5, 0.6 - thickness + 0.6), (g, -1.0), (g + 0.5, -depth * 0.5), (g + m / 2, -depth), (g + m - 0.5, -depth * 0.4),
            (g + m, -0.5), (g + m - 1, 0.6), (g + 0.5, 0.9), (g * 0.5, 1.25), (0, 1.3), (-g * 0.5, 1.25), (-g - 0.5, 0.9),
            (-g - m + 1, 0.6), (-g - m, -0.5), (-g - m + 0.5, -depth * 0.4)]


def rock(radius, lumps, seed):
    pts = []
    k = 14
    for i in range(k):
        a = i / k * math.tau
        r = radius * (1 + lumps * math.sin(3 * a + seed) * 0.6 + lumps * math.sin(5 * a + 2 * seed) * 0.4)
        pts.append((r * math.cos(a), r * math.sin(a) * 0.8))
    return pts


def spire(w, h, seed):
    hw = w / 2
    return [(0.3, -3), (hw, -1.5), (hw * 0.9, h * 0.4), (hw * 0.55, h * 0.8), (0.2 + seed * 0.1, h), (-hw * 0.55, h * 0.78),
            (-hw * 0.85, h * 0.35), (-hw, -1.2)]


# ---- the levels ----

def island(name, position, outline, fill="Earth", rim="Turf", digable=True, fill_tint=None, rim_tint=None, uv="Trail"):
    check(name, outline)
    d = {"name": name, "position": list(position), "digable": digable, "fill": fill, "rim": rim}
    if fill_tint:
        d["fillTint"] = fill_tint
    if rim_tint:
        d["rimTint"] = rim_tint
    d["edges"] = {"width": 0.5, "offset": 0.2, "uAxisScale": 0.5, "uvMapping": uv}
    d["outline"] = [[round(x, 3), round(y, 3)] for x, y in outline]
    return d


def level(botsCount, diff, waterLine, waterSpeed, groundColor, particle, props, islands, tutorial=False, spawnPoints=None, minProps=1.6):
    d = {
        "tutorialLevel": tutorial,
        "botsCount": botsCount,
        "botsMinDifficult": diff[0],
        "botsMaxDifficult": diff[1],
        "waterLine": waterLine,
        "waterSpeed": waterSpeed,
        "groundColor": groundColor,
        "groundParticleColor": particle,
        "minPropsDistance": minProps,
        "props": props,
        "ground": {"step": 0.5, "spawnDistance": 4, "spawnOffset": 0.8, "waterDistance": 1.5, "dotUpLimiter": 0.85},
        "islands": islands,
        "spawnPoints": spawnPoints or [],
        "placedProps": [],
    }
    return d


def top_at(isl, x, offset=0.8):
    """Where a vehicle stands above the outline's top at world x."""
    px, py = isl["position"]
    pts = isl["outline"]
    best = None
    for i in range(len(pts)):
        (ax, ay), (bx, by) = pts[i], pts[(i + 1) % len(pts)]
        ax, bx, ay, by = ax + px, bx + px, ay + py, by + py
        if min(ax, bx) <= x <= max(ax, bx) and ax != bx:
            y = ay + (by - ay) * (x - ax) / (bx - ax)
            best = y if best is None else max(best, y)
    return [round(x, 3), round(best + offset, 3)]


def levels():
    out = {}

    t1 = island("Home", (-9, 0), shape(plateau(16, 6, [(3, 0.5), (-3, 0.4)]), rough=0.08, seed=0.4))
    t2 = island("Target", (10, 1), shape(plateau(14, 5.5, [(0, 0.6)]), rough=0.08, seed=1.3))
    out["tutorial"] = level(1, (0, 0), -9, 0.0, "#7CC457", "#8B6A46", ["grass", "flowers", "sign", "bush"], [t1, t2],
                            tutorial=True, spawnPoints=[top_at(t1, -11), top_at(t2, 11), top_at(t1, -5)])

    out["meadow"] = level(3, (1, 4), -10, 0.05, "#7CC457", "#8B6A46", ["tree", "grass", "flowers", "bush", "mushroom"], [
        island("Long meadow", (-20, 2), shape(plateau(34, 8, [(10, 0.9), (4, 0.2), (-6, 1.1), (-12, 0.4)]), seed=0.7)),
        island("Old arch", (16, 3), shape(arch(22, 9, 6, 3.5), seed=2.1)),
        island("Pebble", (2, 11), shape(rock(3.2, 0.12, 1.0), rough=0.1, seed=3.3)),
    ])

    out["twin_towers"] = level(4, (2, 5), -10, 0.06, "#6FB552", "#7E5D3E", ["pine", "grass", "rock", "bush"], [
        island("West tower", (-22, 1), shape(tower(18, 8, 5, 11, lean=-0.6), seed=0.9)),
        island("East tower", (22, 1), shape(tower(18, 8, 5, 12, lean=0.8), seed=1.7)),
        island("Low bridge", (0, -2), shape(bridge(7, 10, 5, 1.4), seed=2.6)),
        island("Hanging rock", (0, 10), shape(rock(3.5, 0.15, 2.2), rough=0.1, seed=0.2)),
    ])

    out["archipelago"] = level(5, (3, 6), -9, 0.07, "#E3C77A", "#C9A062", ["rock", "grass", "bush", "sign"], [
        island("Sandbar", (-30, 0), shape(plateau(20, 6, [(4, 0.5), (-5, 0.3)]), seed=0.5), rim="Sand"),
        island("Keyhole", (-6, 2), shape(arch(18, 8, 5, 3), seed=1.2), rim="Sand"),
        island("Lagoon lip", (18, 0), shape(overhang(16, 7, 5), seed=2.4), rim="Sand"),
        island("Driftstone", (34, 6), shape(rock(3.8, 0.14, 0.8), rough=0.12, seed=3.1), fill="Rock", rim="Sand"),
        island("Gull rock", (-18, 10), shape(rock(3.0, 0.1, 2.9), rough=0.1, seed=1.9), fill="Rock", rim="Sand"),
        island("Crow's nest", (6, 12), shape(rock(2.8, 0.12, 4.0), rough=0.1, seed=0.3), fill="Rock", rim="Sand"),
    ], minProps=1.8)

    out["canyon"] = level(6, (4, 8), -11, 0.08, "#8DBF5A", "#9A6B45", ["pine", "rock", "grass", "mushroom"], [
        island("West cliff", (-28, 2), shape(overhang(22, 10, 6, facing=1), seed=0.8)),
        island("East cliff", (28, 2), shape(overhang(22, 10, 6, facing=-1), seed=1.6)),
        island("Rope bridge", (0, 4), shape(bridge(5, 12, 4, 1.2), seed=2.2)),
        island("Needle", (-6, -5), shape(spire(4, 7, 0.5), rough=0.08, seed=0.6), fill="Rock"),
        island("Ledge", (8, 13), shape(plateau(10, 4, [(0, 0.3)]), rough=0.1, seed=3.4), fill="Rock"),
    ])

    out["skybridge"] = level(7, (5, 9), -10, 0.09, "#79B95B", "#7F6246", ["pine", "tree", "grass", "rock", "sign"], [
        island("Skybridge", (0, 0), shape(bridge(9, 22, 6, 1.3), seed=1.1)),
        island("North spire", (-10, 9), shape(spire(5, 9, 0.2), rough=0.08, seed=2.8), fill="Rock"),
        island("South spire", (12, 8), shape(spire(5, 8, 0.7), rough=0.08, seed=0.4), fill="Rock"),
        island("Far shelf", (-36, 4), shape(overhang(14, 7, 4, facing=-1), seed=3.9)),
        island("Watchtower", (36, 2), shape(tower(14, 7, 4, 10), seed=1.4)),
    ])

    out["frost_peaks"] = level(7, (6, 11), -12, 0.1, "#DDEBF5", "#C8D8E6", ["pine", "rock", "sign"], [
        island("Glacier", (-30, 0), shape(plateau(26, 9, [(6, 1.2), (0, 0.4), (-7, 1.5)]), seed=0.9), fill="Rock", rim="Snow"),
        island("Ice arch", (0, -1), shape(arch(20, 9, 6, 3.2), seed=2.0), fill="Rock", rim="Snow"),
        island("Summit", (28, 1), shape(tower(20, 9, 6, 12, lean=-0.5), seed=1.3), fill="Rock", rim="Snow"),
        island("Cornice", (-12, 11), shape(overhang(12, 5, 4, facing=1), seed=3.0), fill="Rock", rim="Snow"),
        island("Icicle", (14, 13), shape(spire(3.5, 5, 0.9), rough=0.06, seed=0.5), fill="Rock", rim="Snow"),
        island("Floe", (44, 12), shape(rock(3.2, 0.1, 1.5), rough=0.08, seed=2.5), fill="Rock", rim="Snow"),
        island("Crag", (-44, 12), shape(rock(3.4, 0.12, 3.7), rough=0.08, seed=1.8), fill="Rock", rim="Snow"),
    ], minProps=2.2)

    out["sunken_ruins"] = level(5, (3, 7), -8, 0.06, "#9FC46A", "#8C7355", ["tree", "bush", "grass", "rock", "mushroom"], [
        island("Broken arch", (-18, 1), shape(arch(24, 9, 8, 3.8), seed=1.5)),
        island("Lone pillar", (4, 0), shape(tower(12, 6, 4, 9, lean=0.4), seed=2.7)),
        island("Terrace", (24, 4), shape(overhang(18, 8, 5, facing=-1), seed=0.6)),
        island("Stepping stone", (-2, 13), shape(rock(3.0, 0.12, 0.9), rough=0.1, seed=3.6), fill="Rock"),
    ])
    return out


def main():
    folder = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(__file__), "..", "..", "content", "levels")
    os.makedirs(folder, exist_ok=True)
    for name, data in levels().items():
        path = os.path.join(folder, name + ".json")
        with open(path, "w") as f:
            json.dump(data, f, indent=1)
            f.write("\n")
        pts = sum(len(i["outline"]) for i in data["islands"])
        print(f"{name}: {len(data['islands'])} islands, {pts} outline points")


if __name__ == "__main__":
    main()
