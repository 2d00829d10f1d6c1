#!/usr/bin/env python3
"""Writes the game's configuration texts from content-tables.md.

    python3 tools/ContentGen/contentgen.py        (from the repository root)

Writes assets/text/RestaurantsData/res_config_N.json (restaurants 1-18),
assets/text/Events/RestaurantsData/res_config_5x.json (the two event restaurants),
assets/text/LevelsData/level_1_I.json (every level of the first restaurant) and
assets/text/item_config.json. The game reads only the committed output.

Level records: the settings of every state and the first-play wave come from the tables; the other
waves are drawn here, one seeded random generator per level (chapter * 1000 + level id), so a run
always writes the same files. A drawn wave must leave the objective of its state reachable and bring
at least as many customers as a customer limit asks; otherwise it is drawn again.
"""
import json
import math
import os
import random
import re
import sys

HERE = os.path.dirname(os.path.abspath(__file__))
ROOT = os.path.normpath(os.path.join(HERE, "..", ".."))
TEXT = os.path.join(ROOT, "assets", "text")
EVENT_CHAPTERS = (51, 52)
NO_MACHINE_UPGRADE = 10000000
NO_INGREDIENT_UPGRADE = 1000000


def table_rows(lines, start):
    """The rows of the markdown table whose header line is at `start`, as lists of cells."""
    rows = []
    for line in lines[start + 2:]:
        if not line.startswith("|"):
            break
        rows.append([c.strip() for c in line.strip().strip("|").split("|")])
    return rows


def ints(text):
    return [int(x) for x in re.findall(r"-?\d+", text)]


def floats(text):
    return [float(x) for x in re.findall(r"-?\d+(?:\.\d+)?", text)]


def parse_restaurants(lines):
    restaurants = []
    heads = [i for i, l in enumerate(lines) if l.startswith("#### ")]
    for n, start in enumerate(heads):
        end = heads[n + 1] if n + 1 < len(heads) else len(lines)
        block = lines[start:end]
        m = re.match(r'#### (\d+)\. (.+?) \(scene "(\w+)", keyRequired ([\w/]+), (\d+) levels, levelProgressLock \[([\d, ]+)\], seats (\d+)\)', block[0])
        if not m:
            sys.exit(f"content-tables.md: cannot read restaurant heading: {block[0]}")
        r = {
            "id": int(m.group(1)), "restaurantName": m.group(2), "sceneName": m.group(3),
            "keyRequired": int(m.group(4)) if m.group(4).isdigit() else 0,
            "levels": int(m.group(5)), "levelProgressLock": ints(m.group(6)),
            "machines": [], "ingredients": [], "dishes": [], "shopUpgradeProgress": "",
        }
        for i, line in enumerate(block):
            if line.startswith("| id | name | classes"):
                for c in table_rows(block, i):
                    start_level = ints(c[7])[0] if "start level" in c[7] else 1
                    r["machines"].append({"id": int(c[0]), "machineName": c[1], "unlock": int(c[3]),
                                          "machineCounts": ints(c[4]), "workTimes": floats(c[5]),
                                          "upgradePrices": ints(c[6]), "level": start_level})
            elif line.startswith("| id | name | kind"):
                for c in table_rows(block, i):
                    r["ingredients"].append({"id": int(c[0]), "ingredientName": c[1], "kind": c[2],
                                             "unlock": int(c[3]), "golds": ints(c[4])})
            elif line.startswith("| food id | dish"):
                for c in table_rows(block, i):
                    r["dishes"].append({"foodId": int(c[0]), "name": c[1], "ingredients": ints(c[2]),
                                        "type": int(c[3]), "unlock": int(c[4]), "madeAt": c[5],
                                        "value": int(c[6]), "orderable": c[7] == "yes"})
            elif line.startswith("shopUpgradeProgress:"):
                r["shopUpgradeProgress"] = line.split(":", 1)[1].strip().strip('"')
        restaurants.append(r)
    return restaurants


def restaurant_record(r):
    c = r["id"]
    event = c in EVENT_CHAPTERS
    factor = 1 + 0.1 * (c - 1)
    m = 1 + 0.6 * (c - 1)
    machines = []
    for x in r["machines"]:
        machines.append({
            "id": x["id"], "machineName": x["machineName"], "level": x["level"], "unlock": x["unlock"],
            "machineCounts": x["machineCounts"], "workTimes": x["workTimes"], "upgradePrices": x["upgradePrices"],
            "rewardExps": [0, 0, 0] if event else [0, round(30 * factor), round(60 * factor)],
        })
    ingredients = []
    for x in r["ingredients"]:
        ingredients.append({
            "id": x["id"], "ingredientName": x["ingredientName"], "level": 1, "unlock": x["unlock"],
            "golds": x["golds"],
            "upgradePrices": [0, NO_INGREDIENT_UPGRADE, NO_INGREDIENT_UPGRADE] if event else [0, round(100 * m), round(300 * m)],
            "rewardExps": [0, 0, 0] if event else [0, round(20 * factor), round(40 * factor)],
        })
    return {
        "id": c, "restaurantName": r["restaurantName"], "sceneName": r["sceneName"],
        "keyRequired": r["keyRequired"], "shopUpgradeProgress": r["shopUpgradeProgress"],
        "levelProgressLock": r["levelProgressLock"], "ingredients": ingredients, "machines": machines,
    }


def parse_levels(lines):
    start = next(i for i, l in enumerate(lines) if l.startswith("| id | d | key"))
    levels = []
    for c in table_rows(lines, start):
        levels.append({
            "id": int(c[0]), "d": float(c[1]), "key": int(c[2]), "obj": int(c[3]), "objective": ints(c[4]),
            "lim": int(c[5]), "limit": ints(c[6]), "cond": int(c[7]), "wave0": c[8].strip("`"),
            "waveCount": int(c[9]), "mix0": c[10].strip("`"), "customerSpeed": floats(c[11]),
            "customerIntervals": ints(c[12]), "customerWaitTime": ints(c[13]), "experiences": ints(c[14]),
            "walkthrough": c[15] if len(c) > 15 else "",
        })
    return levels


def parse_boosters(lines):
    start = next(i for i, l in enumerate(lines) if l.startswith("| id | name | unlock | cost"))
    return [{"id": int(c[0]), "itemName": c[1], "unlock": c[2].strip('"'), "cost": int(c[3])}
            for c in table_rows(lines, start)]


# ---- waves ----

def cheapest_by_type(restaurant):
    cheapest = {}
    for d in restaurant["dishes"]:
        if d["orderable"]:
            cheapest[d["type"]] = min(cheapest.get(d["type"], 10 ** 9), d["value"])
    return cheapest


def pool_types(restaurant, level_id):
    """Dish types a player meets on the first play of a level, with the number of dishes of each."""
    counts = {}
    for d in restaurant["dishes"]:
        if d["orderable"] and d["unlock"] <= level_id:
            counts[d["type"]] = counts.get(d["type"], 0) + 1
    return counts


def new_types(restaurant, level_id):
    return {d["type"] for d in restaurant["dishes"] if d["orderable"] and d["unlock"] == level_id}


def draw_wave(rng, tokens, d, types, fresh):
    weights_k = [max(0.1, 1 - 1.6 * d), 0.2 + 0.8 * d, max(0.0, 1.2 * (d - 0.4))]
    if d < 0.15:
        weights_k = weights_k[:1]
    elif d < 0.45:
        weights_k = weights_k[:2]
    kinds = sorted(types)
    weights_t = [types[t] * (1 + 0.6 * (t - 1) * d) * (3 if t in fresh else 1) for t in kinds]
    wave = []
    for _ in range(tokens):
        k = rng.choices(range(1, len(weights_k) + 1), weights_k)[0]
        wave.append("".join(str(rng.choices(kinds, weights_t)[0]) for _ in range(k)))
    return "_".join(wave)


def reachable(level, state, wave, cheapest):
    """The objective of a state can be met by the customers of its wave, and a customer limit can be reached."""
    tokens = wave.split("_")
    chars = [int(ch) for ch in wave.replace("_", "")]
    if len(tokens) < 3:
        return False
    if level["lim"] != 2:
        return True
    if len(tokens) < level["limit"][state]:
        return False
    goal = level["objective"][state]
    if level["obj"] == 1:
        return goal <= 0.85 * sum(cheapest[t] for t in chars)
    if level["obj"] == 3:
        return goal <= 0.9 * len(chars)
    return goal <= 0.8 * len(tokens)


def wave_for(level, state, d, restaurant, rng):
    cheapest = cheapest_by_type(restaurant)
    types = pool_types(restaurant, level["id"])
    fresh = new_types(restaurant, level["id"])
    t_c = (restaurant["id"] - 1) / 17
    if level["lim"] == 2:
        tokens = max(level["limit"][state], min(14, max(4, round(4 + 8 * d + 2 * t_c))))
    else:
        tokens = min(8, max(3, round(3 + 4 * d)))
    for grow in range(6):
        for _ in range(400):
            wave = draw_wave(rng, tokens + grow, d, types, fresh)
            if reachable(level, state, wave, cheapest):
                return wave
    sys.exit(f"level {restaurant['id']}-{level['id']}: no reachable wave for state {state}")


def level_record(restaurant, level):
    c, i = restaurant["id"], level["id"]
    rng = random.Random(c * 1000 + i)
    cheapest = cheapest_by_type(restaurant)
    if not reachable(level, 0, level["wave0"], cheapest):
        sys.exit(f"level {c}-{i}: the first-play wave of the tables cannot reach its objective")
    waves = [level["wave0"]] + [wave_for(level, s, level["d"] + 0.08 * s, restaurant, rng) for s in (1, 2)]
    if level["waveCount"] == 6:
        # The progressed-player variant: a little harder, the same customer counts.
        for s in range(3):
            if s == 0 and level["walkthrough"]:
                # The walkthrough scene drops the last customer for its own; keep the first-play wave.
                waves.append(level["wave0"])
            else:
                waves.append(wave_for(level, s, level["d"] + 0.08 * s + 0.10, restaurant, rng))
    mixes = [level["mix0"], "", ""]
    return {
        "chapter": c, "id": i, "key": level["key"],
        "objectiveType": [level["obj"]] * 3, "objective": level["objective"],
        "limitType": [level["lim"]] * 3, "limit": level["limit"],
        "conditionType": [level["cond"]] * 3, "experiences": level["experiences"],
        "waves": waves, "foodSpawnPercents": mixes,
        "customerSpeed": level["customerSpeed"], "customerIntervals": level["customerIntervals"],
        "customerWaitTime": level["customerWaitTime"],
    }


# ---- output ----

def dump(value, indent=0):
    """Objects one field a line; arrays of numbers and texts, and objects inside arrays, on one line."""
    pad = "  " * indent
    if isinstance(value, dict) and indent == 0:
        inner = ",\n".join(f'{pad}  {json.dumps(k)}: {dump(v, indent + 1)}' for k, v in value.items())
        return "{\n" + inner + "\n" + pad + "}"
    if isinstance(value, list) and value and isinstance(value[0], dict):
        inner = ",\n".join(f"{pad}  {json.dumps(v, ensure_ascii=False)}" for v in value)
        return "[\n" + inner + "\n" + pad + "]"
    return json.dumps(value, ensure_ascii=False)


def write(relative, record):
    path = os.path.join(TEXT, relative + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(dump(record) + "\n")


def main():
    with open(os.path.join(HERE, "content-tables.md"), encoding="utf-8") as f:
        lines = f.read().splitlines()
    restaurants = parse_restaurants(lines)
    for r in restaurants:
        folder = "Events/RestaurantsData" if r["id"] in EVENT_CHAPTERS else "RestaurantsData"
        write(f"{folder}/res_config_{r['id']}", restaurant_record(r))
    first = next(r for r in restaurants if r["id"] == 1)
    levels = parse_levels(lines)
    if len(levels) != first["levels"]:
        sys.exit(f"restaurant 1 has {first['levels']} levels but the tables give {len(levels)}")
    for level in levels:
        write(f"LevelsData/level_1_{level['id']}", level_record(first, level))
    write("item_config", {"items": parse_boosters(lines)})
    print(f"{len(restaurants)} restaurants, {len(levels)} levels, boosters written under {TEXT}")


if __name__ == "__main__":
    main()
