#!/usr/bin/env python3
"""Writes the game's configuration texts from content-tables.md.

    python3 tools/ContentGen/contentgen.py        (from the repository root)

Writes assets/text/RestaurantsData/res_config_N.json (restaurants 1-18),
assets/text/Events/RestaurantsData/res_config_5x.json (the two event restaurants), every level
record (assets/text/LevelsData/level_C_I.json, the event ones under Events/LevelsData) and
assets/text/item_config.json. The game reads only the committed output.

Level records of the first restaurant: the settings of every state and the first-play wave come
from the tables; the other waves are drawn here. Every other restaurant's levels follow the recipe
below: difficulty from the level's place in the restaurant and its section, customers, waves,
intervals the stations can keep up with, patience from the slowest dish, and objectives the wave's
customers can meet. One seeded random generator per level (chapter * 1000 + level id), so a run
always writes the same files.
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
            "walkthroughs": {},
        }
        for i, line in enumerate(block):
            if line.startswith("| id | name | classes"):
                for c in table_rows(block, i):
                    start_level = ints(c[7])[0] if "start level" in c[7] else 1
                    r["machines"].append({"id": int(c[0]), "machineName": c[1], "classes": c[2], "unlock": int(c[3]),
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
            elif line.startswith("| level | scene | class"):
                for c in table_rows(block, i):
                    level_id = int(c[0].split("-")[1])
                    first, _, second = c[4].partition("2nd customer")
                    r["walkthroughs"][level_id] = [o for o in (ints(first), ints(second)) if o]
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


# ---- levels made by the recipe (every restaurant but the first, whose levels the tables give) ----

DRINK_CLASSES = ("WaterMachine", "WineMachine", "JuiceMachineController", "SodaMachineController", "KouchaMachineController",
                 "CocktailMachineController", "GreenTeaMachine", "KachangMachine", "SoupMachine",
                 "PizzaCocktailMachineController", "CheeseMachineController")
SELF_PLATING = ("GreenTeaMachine", "KachangMachine", "SoupMachine", "JuiceMachineController", "SodaMachineController",
                "PizzaCocktailMachineController", "CheeseMachineController", "IceCreamMachine", "CurryMachine",
                "FrenchFriedMachine", "OvenMachineController", "TakoyakiMachineController")
MERGING = ("GrillPorkMachine", "SausageMachine", "SausageMachineLevel", "ServePlatePizzaController")
PIZZA = ("PizzaMachineController", "PizzaMachine ")
BURNABLE = ("BreadMachine", "SashimiMachineController", "GrillPorkMachine", "SausageMachine", "ServePlatePizzaController",
            "CakeMachine", "LobsterMachine", "CroissantMachine", "WhippedCreamMachine", "WaffleMachine", "StewchickenMachine",
            "PizzaMachine", "HauChickenMachineController", "CrabMachineLevelController", "ApplePieMachineController")
# Restaurants whose dishes take three or four steps at one station: under "no customer lost" their
# customers wait this much longer, so one dish built in the wrong order does not lose the level.
LONG_ASSEMBLY = {13: 10, 14: 18, 18: 10}
# Position in a section of ten levels: limit (2 customers, 1 time), objective, condition.
PATTERN = [(2, 1, 0), (1, 1, 0), (2, 3, 1), (1, 1, 0), (2, 2, 2), (1, 1, 0), (2, 3, 3), (1, 1, 0), (2, 2, 1), (1, 1, 3)]


def is_class(machine, names):
    text = machine["classes"] + " "
    return any(n in text for n in names)


def floor5(x):
    return int(math.floor(x / 5) * 5)


def round5(x):
    return int(round(x / 5) * 5)


class Kitchen:
    """What one restaurant can make at one level: dishes, their stations, service times and capacities."""

    def __init__(self, restaurant, level_id):
        self.r = restaurant
        self.event = restaurant["id"] in EVENT_CHAPTERS
        self.machines = {m["id"]: m for m in restaurant["machines"]}
        self.orderable = [d for d in restaurant["dishes"] if d["orderable"]]
        self.pool = [d for d in self.orderable if d["unlock"] <= level_id]
        self.fresh = [d for d in self.orderable if d["unlock"] == level_id]
        third = restaurant["levels"] / 3
        self.machine_level = lambda m: m["level"] if self.event else (1 if level_id <= third else 2)

    def machine(self, dish):
        return self.machines.get(int(dish["madeAt"])) if dish["madeAt"].isdigit() else None

    def service_time(self, dish):
        m = self.machine(dish)
        w = m["workTimes"][0] if m else 0.0
        if m and is_class(m, DRINK_CLASSES):
            return 0.5 * 1.15 * w + 0.7
        extra = (0.6 if m and is_class(m, MERGING) else 0) + (1.5 if m and is_class(m, PIZZA) else 0)
        return 1.15 * w + 0.7 * (dish["type"] + 1) + extra

    def capacity(self, m):
        level = self.machine_level(m)
        w = 1.15 * m["workTimes"][level - 1]
        units = m["machineCounts"][level - 1]
        if w <= 0:
            return float("inf")
        if is_class(m, ("YakitoriMachineController", "MisoMachineController", "WineMachine")):
            return level / (w + 0.3)
        if is_class(m, ("KouchaMachineController", "CocktailMachineController")):
            return 1 / (w / level + 0.3)
        if is_class(m, SELF_PLATING):
            return units / (w + 0.3)
        return units / (w + (2.5 if is_class(m, PIZZA) else 1.0))

    def types(self):
        counts = {}
        for d in self.pool:
            counts[d["type"]] = counts.get(d["type"], 0) + 1
        return counts

    def cheapest(self, t):
        return min(d["value"] for d in self.orderable if d["type"] == t)

    def sustained(self, wave):
        """Dishes per second the stations keep up with for this wave's mix."""
        share = {}
        chars = [int(ch) for ch in wave.replace("_", "")]
        for t in chars:
            of_type = [d for d in self.pool if d["type"] == t]
            for d in of_type:
                m = self.machine(d)
                if m:
                    share[m["id"]] = share.get(m["id"], 0) + 1 / len(of_type) / len(chars)
        return min((self.capacity(self.machines[i]) / f for i, f in share.items() if f > 0), default=1.0)

    def slowest(self, wave):
        kinds = {int(ch) for ch in wave.replace("_", "")}
        return max(self.service_time(d) for d in self.orderable if d["type"] in kinds)


def difficulty(restaurant, level_id, kitchen):
    n = restaurant["levels"]
    p = (level_id - 1) / (n - 1)
    saw = ((level_id - 1) % 10) / 9
    t_c = {51: 0.45, 52: 0.55}.get(restaurant["id"], (restaurant["id"] - 1) / 17)
    d = 0.10 + 0.40 * p + 0.30 * t_c + 0.12 * saw
    if kitchen.fresh:
        d -= 0.08
    if level_id <= 3:
        d -= 0.05
    return min(0.95, max(0.05, d)), t_c


def customers(lim, d, t_c):
    return min(14, max(4, round(4 + 8 * d + 2 * t_c))) if lim == 2 else min(8, max(3, round(3 + 4 * d)))


def draw_recipe_wave(rng, kitchen, tokens, d, pattern=None):
    fresh = {x["type"] for x in kitchen.fresh}
    wave = draw_wave(rng, tokens, d, kitchen.types(), fresh).split("_")
    if pattern:
        wave[-1] = pattern
    return "_".join(wave)


def objective_for(kind, lim, d, wave, kitchen, interval, seconds, walkthrough):
    chars = [int(ch) for ch in wave.replace("_", "")]
    tokens = wave.split("_")
    v_min = sum(kitchen.cheapest(t) for t in chars)
    if lim == 2:
        if kind == 1:
            return max(5, floor5((0.5 if walkthrough else min(0.85, 0.55 + 0.30 * d)) * v_min))
        if kind == 3:
            return max(1, int(min(0.9, 0.6 + 0.3 * d) * len(chars)))
        return max(1, min(int((0.40 + 0.35 * d) * len(tokens)), int(0.8 * len(tokens))))
    k_bar = len(chars) / len(tokens)
    expected = min(k_bar / interval, 1 / 1.8, kitchen.sustained(wave)) * (seconds - 6)
    f = min(0.75, 0.5 + 0.25 * d)
    if kind == 1:
        return max(5, floor5(f * expected * v_min / len(chars)))
    if kind == 3:
        return max(1, int(f * expected))
    return max(1, int((0.35 + 0.3 * d) * expected / k_bar))


def recipe_level(restaurant, level_id):
    c, i = restaurant["id"], level_id
    rng = random.Random(c * 1000 + i)
    kitchen = Kitchen(restaurant, i)
    d0, t_c = difficulty(restaurant, i, kitchen)
    orders = restaurant["walkthroughs"].get(i)
    walkthrough = orders is not None
    dish_type = {d["foodId"]: d["type"] for d in restaurant["dishes"]}
    pattern = "".join(str(dish_type[f]) for f in orders[0]) if orders else None
    lim, kind, cond = PATTERN[(i - 1) % 10]
    if walkthrough or i == 1:
        lim, kind = 2, 1
    if i == 1 or (i <= 2 and c != 1) or walkthrough or kitchen.fresh:
        cond = 0
    if cond == 1 and not any(kitchen.machine(x) and is_class(kitchen.machine(x), BURNABLE) for x in kitchen.pool):
        cond = 2
    threshold = 12
    six = walkthrough or (i <= threshold and c not in EVENT_CHAPTERS)

    waves, limits, objectives, speeds, intervals, waits = [], [], [], [], [], []
    seconds = []
    for s in range(3):
        d = min(0.95, d0 + 0.08 * s)
        n = customers(lim, d, t_c)
        tut = pattern if (s == 0 and walkthrough) else None
        for _ in range(400):
            wave = draw_recipe_wave(rng, kitchen, n, d, tut)
            if len(wave.split("_")) >= 3:
                break
        waves.append(wave)
        chars = [int(ch) for ch in wave.replace("_", "")]
        k_bar = len(chars) / len(wave.split("_"))
        interval = max(min(7, max(3, round(7 - 4 * d))), math.ceil(1.5 * k_bar), math.ceil(k_bar / (0.85 * kitchen.sustained(wave))))
        if c in LONG_ASSEMBLY:
            # Every dish takes a tap to start, one per topping, one to plate and one to serve, at three taps a second.
            taps = sum(t + 2 for t in chars) / len(wave.split("_"))
            interval = max(interval, math.ceil(1.3 * taps / 3))
        s_c = kitchen.slowest(wave) + 0.8 * (max(len(t) for t in wave.split("_")) - 1)
        patience = math.ceil(1.6 * s_c + 10 + 15 * (1 - d)) + (5 + LONG_ASSEMBLY.get(c, 0) if cond == 3 else 0)
        # The steak, dim sum and taco kitchens run three to four dishes a customer on one unit of each
        # station until their first upgrades: where nobody may leave, customers wait a little longer.
        if cond == 3 and c in (10, 11, 12):
            patience += 6
        if kind == 2:
            patience = max(patience, math.ceil(2 * s_c + 12))
        t = min(180, max(60, round5(70 + 110 * d)))
        extra = 1 if (s == 0 and orders and len(orders) > 1) else 0
        limits.append(n + extra if lim == 2 else t)
        seconds.append(t)
        goal = objective_for(kind, lim, d, wave, kitchen, interval, t, walkthrough and s == 0)
        if objectives and objectives[-1] > goal and objectives[-1] <= objective_for(kind, lim, 0.95, wave, kitchen, interval, t, False):
            goal = objectives[-1]
        objectives.append(goal)
        speeds.append(round(2.0 + 1.2 * d, 1))
        intervals.append(interval)
        waits.append(min(70, max(20, patience)))
    if six:
        above = i > threshold
        for s in range(3):
            if above and walkthrough:
                waves.append(waves[s])
            else:
                d = min(0.95, d0 + 0.08 * s + 0.10)
                tut = pattern if (s == 0 and walkthrough) else None
                wave = waves[s]
                for _ in range(400):
                    wave = draw_recipe_wave(rng, kitchen, len(waves[s].split("_")), d, tut)
                    if objective_fits(kind, lim, objectives[s], wave, kitchen):
                        break
                else:
                    wave = waves[s]
                waves.append(wave)

    fresh = {}
    for x in kitchen.fresh:
        fresh.setdefault(x["type"], []).append(x["foodId"])
    mix = "-".join(f"{food}_{100 // len(ids) if len(ids) > 2 else 50}" for ids in fresh.values() for food in ids)
    base = 60 if c in EVENT_CHAPTERS else 40 + 5 * (c - 1) + (20 if i % 10 == 0 else 0)
    experiences = [base, base, base] if c in EVENT_CHAPTERS else [round5(base), round5(0.6 * base), round5(0.4 * base)]
    return {
        "chapter": c, "id": i, "key": 1 if c in EVENT_CHAPTERS else (2 if i % 10 == 6 else 1),
        "objectiveType": [kind] * 3, "objective": objectives,
        "limitType": [lim] * 3, "limit": limits,
        "conditionType": [cond] * 3, "experiences": experiences,
        "waves": waves, "foodSpawnPercents": [mix, "", ""],
        "customerSpeed": speeds, "customerIntervals": intervals, "customerWaitTime": waits,
    }


def objective_fits(kind, lim, goal, wave, kitchen):
    """A customer-limited goal stays within what the wave's customers can pay or eat."""
    if lim != 2:
        return True
    chars = [int(ch) for ch in wave.replace("_", "")]
    if kind == 1:
        return goal <= 0.85 * sum(kitchen.cheapest(t) for t in chars)
    if kind == 3:
        return goal <= 0.9 * len(chars)
    return goal <= 0.8 * len(wave.split("_"))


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
    for r in restaurants:
        if r["id"] == 1:
            continue
        folder = "Events/LevelsData" if r["id"] in EVENT_CHAPTERS else "LevelsData"
        for i in range(1, r["levels"] + 1):
            write(f"{folder}/level_{r['id']}_{i}", recipe_level(r, i))
    write("item_config", {"items": parse_boosters(lines)})
    total = sum(r["levels"] for r in restaurants)
    print(f"{len(restaurants)} restaurants, {total} levels, boosters written under {TEXT}")


if __name__ == "__main__":
    main()
