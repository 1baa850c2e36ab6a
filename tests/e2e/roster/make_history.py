#!/usr/bin/env python3
"""Writes a space-game model file ("tarvo.json") with a prepared history for the roster's window test:
named players and finished games of two to four seats, the same every time (a fixed seed).

    make_history.py DATA_DIR [PLAYERS] [GAMES]
"""
import json, random, sys, uuid

data_dir = sys.argv[1]
n_players = int(sys.argv[2]) if len(sys.argv) > 2 else 6
n_games = int(sys.argv[3]) if len(sys.argv) > 3 else 14
rng = random.Random(7)
names = ["Ann", "Bořek", "Chloé", "Dagny", "Émile", "Franziska", "Gus", "Hana", "Iñigo", "Jolanta"]
colours = ["crimson", "azure", "jade", "amber", "violet"]
artifacts = ["ember.ingot", "ember.lens", "ember.idol", "ember.crown", "ember.heart", "ember.key"]
players = [{"playerID": {"strValue": str(uuid.UUID(int=rng.getrandbits(128), version=4))}, "name": names[i % len(names)] + ("" if i < len(names) else str(i))}
           for i in range(n_players)]
games = []
for g in range(n_games):
    seats = rng.sample(players, min(len(players), 2 + rng.randrange(3)))
    entries = []
    for i, p in enumerate(seats):
        lost = rng.randrange(5) == 0
        entries.append({
            "playerID": p["playerID"], "status": 1 if lost else rng.choice([2, 3, 4]), "colorKey": colours[i],
            "tokenPoints": 0 if lost else rng.randrange(25), "goldPoints": 0 if lost else rng.randrange(15),
            "cardPoints": 0 if lost else rng.randrange(30),
            "artifactsRecovered": [] if lost else rng.sample(artifacts, 1 + rng.randrange(2)),
        })
    games.append({"playerData": entries})
model = {"games": games, "players": players, "soloCampaigns": [], "completedSoloCampaigns": [],
         "campaignInProgressID": {"strValue": "00000000-0000-0000-0000-000000000000"}}
with open(data_dir + "/tarvo.json", "w", encoding="utf-8") as f:
    json.dump(model, f, indent=2, ensure_ascii=False)
