# The space game killed at a random moment of a game, as a power cut or a crash would, and
# started again: the hub's resume offer taken, the game must come back as it stood, nothing
# lost. The moments come from a seed printed in the log; E2E_SEED=N replays a run.

E2E_SEED="${E2E_SEED:-$RANDOM}"
RANDOM=$E2E_SEED
echo "seed $E2E_SEED (replay: E2E_SEED=$E2E_SEED bash tests/e2e/tarvo/run.sh)"
# Drawn here, in this order, so that a seed always gives the same moments (a subshell would
# draw from a reseeded generator).
MP_KILL_STEP=$(( 1 + RANDOM % 4 ))      # the multiplayer step (a report or an acknowledged attack) it happens in
MP_KILL_CLICK=$(( RANDOM % 3 ))         # after which of that step's taps
MP_KILL_MS=$(( RANDOM % 3501 ))         # how long after it: the quiet time, the settling, the mood and the answer
SOLO_KILL_STEP=$(( 1 + RANDOM % 6 ))    # the solo step (a turn end, a quest completed or a panel closed; 6: the threat confirmed)
SOLO_KILL_MS=$(( RANDOM % 1501 ))       # how long after its tap: the panels sliding
echo "random kills: multiplayer step $MP_KILL_STEP tap $MP_KILL_CLICK +${MP_KILL_MS} ms; solo step $SOLO_KILL_STEP +${SOLO_KILL_MS} ms"

KILL_DIR="$E2E_DATA/killed"
mkdir -p "$KILL_DIR"

# kill_now NAME: kill -9 the program; keeps the game file as the program left it (nothing
# writes it once the program is dead) and the log up to the kill.
kill_now() {
    kill -9 "$E2E_APP_PID"; wait "$E2E_APP_PID" 2>/dev/null; E2E_APP_PID=""
    cp "$E2E_DATA/tarvo_game_in_progress.json" "$KILL_DIR/$1.json" 2>/dev/null || : > "$KILL_DIR/$1.json"
    cp "$E2E_LOG" "$KILL_DIR/$1.log"
}

# sleep_ms MS
sleep_ms() { sleep "$(awk -v ms="$1" 'BEGIN { printf "%.3f", ms / 1000 }')"; }

# restart_and_resume NAME: starts the program on the hub, which offers to resume the game and
# does after its notice; waits for the resumed screen to settle.
restart_and_resume() {
    e2e_start_app || return 1
    shown ResumeNotice 10 && sleep 0.3 && e2e_shot "tarvo-resume-notice" >/dev/null
    e2e_wait_log "scene loaded: tarvo" 20 || return 1
    return 0
}

# killed_check NAME KIND: compares the game as it stood at the kill with the one resumed, on
# disk and on screen (KIND multi or solo); prints what differs, answers non-zero then.
killed_check() {
    python3 - "$KILL_DIR/$1.json" "$E2E_DATA/tarvo_game_in_progress.json" "$E2E_DATA/layout.tsv" "$KILL_DIR/$1.log" "$2" <<'EOF'
import json, re, sys
killed_p, now_p, layout_p, log_p, kind = sys.argv[1:6]
bad = []
try:
    killed = json.load(open(killed_p, encoding="utf-8"))
except Exception as e:
    print("the game file left at the kill is not whole: %s" % e); sys.exit(1)
now = json.load(open(now_p, encoding="utf-8"))
names, texts = set(), {}
for line in open(layout_p, encoding="utf-8"):
    f = line.rstrip("\n").split("\t")
    leaf = f[0].rsplit("/", 1)[-1]
    names.add(leaf)
    if len(f) > 5: texts.setdefault(leaf, []).append(f[5])
log = open(log_p, encoding="utf-8", errors="replace").read()
part = "encounter" if kind == "multi" else "soloEncounter"
# Nothing the program had saved is lost or changed by the restart (but a countdown begun and
# left before its first step takes that step when it comes back).
ks, ns = killed.get("soloEncounter"), now.get("soloEncounter")
if kind == "solo" and ks and ns and ks.get("countdownStarted") and ks["countdownTurns"] == 0 and ns["countdownTurns"] == 1:
    ns["countdownTurns"] = 0
    print("the countdown's first step was taken on the way back")
for key in ("playerData", part):
    if killed.get(key) != now.get(key):
        a, b = killed.get(key), now.get(key)
        diff = [k for k in (a or {}) if isinstance(a, dict) and a.get(k) != (b or {}).get(k)] if isinstance(a, dict) else []
        bad.append("%s differs after the restart %s" % (key, diff or ""))
if kind == "multi":
    e = killed["encounter"]; mon = e["monster"]
    moods = ["Calm", "Angry", "Furious"]
    mood = moods[mon["mood"]] if isinstance(mon["mood"], int) else mon["mood"]
    if "MonsterState." + mood not in names: bad.append("the monster is not shown %s (shown: %s)" % (mood, sorted(n for n in names if n.startswith("MonsterState."))))
    attack = mon.get("currentAttackID", 0) not in (0, None)
    if attack != ("AttackInfoButton" in names): bad.append("saved attack %s, attack text shown %s" % (mon.get("currentAttackID"), "AttackInfoButton" in names))
    if not attack:
        missing = ["EventButton%d" % (i + 1) for i in range(len(e["events"])) if "EventButton%d" % (i + 1) not in names]
        if missing: bad.append("events not shown: %s" % missing)
    # What the program had shown: its last answer before the kill.
    answers = re.findall(r"\[EncounterView\] the monster (fizzles |attacks: [^(]*)\(threat (\d+), (\w+)\)", log)
    if answers:
        what, threat, shown_mood = answers[-1]
        if moods.index(mood) < moods.index(shown_mood): bad.append("the monster was shown %s before the kill, saved %s" % (shown_mood, mood))
        if what == "fizzles " and not attack and mon["currentThreat"] < int(threat):
            bad.append("threat %s shown before the kill, saved %s" % (threat, mon["currentThreat"]))
    print("answers before the kill: %d; saved threat %s, %s, attack %s" % (len(answers), mon["currentThreat"], mood, mon.get("currentAttackID")))
else:
    s = killed["soloEncounter"]; q = s["currentQuest"]
    turns = len(re.findall(r"\[SoloEncounterView\] nextTurn", log))
    if s["currentTurn"] < turns: bad.append("%d turn ends shown before the kill, saved turn %d" % (turns, s["currentTurn"]))
    event = s.get("currentEnemyEventID", 0) not in (0, None)
    outcome = q.get("outcome", 0)
    if outcome in (1, -1):
        if "BonusPanel" not in names: bad.append("quest outcome %d saved, no outcome panel shown" % outcome)
    elif event:
        if "EnemyEventOK" not in names: bad.append("enemy event %s saved, not shown" % s["currentEnemyEventID"])
    elif s.get("countdownStarted"):
        if s["countdownTurns"] == 0 and "CountdownPanel" not in names: bad.append("the countdown begun, its panel not shown")
        if s["countdownTurns"] > 0 and "QuestCountdownTrack" not in names and "CountdownPanel" not in names: bad.append("countdown %d saved, no track shown" % s["countdownTurns"])
    else:
        left = max(0, q["maxTurns"] - q["turns"])
        timers = len([n for n in names if re.fullmatch(r"TimerElement\d+", n)])
        if "NextTurnButton" not in names or timers != left: bad.append("quest: %d turns left saved, %d timer elements shown" % (left, timers))
    print("turn ends before the kill: %d; saved turn %d, quest %s %d/%d outcome %d, enemy event %s, countdown %s %d" % (turns, s["currentTurn"], q.get("questID"), q["turns"], q["maxTurns"], outcome, s.get("currentEnemyEventID"), s.get("countdownStarted"), s["countdownTurns"]))
for b in bad: print(b)
sys.exit(1 if bad else 0)
EOF
}

# mp_taps N: the events a turn reports (by the turn's number).
mp_taps() { case $(( $1 % 3 )) in 0) echo 1 2 3 ;; 1) echo 2 ;; *) echo 1 3 ;; esac; }

# mp_random_kill: plays the encounter step by step (a turn's events reported, or an attack on
# screen acknowledged) and kills the program during the drawn step, the drawn time after one of
# its taps.
mp_random_kill() {
    local step i n taps
    for step in $(seq 1 "$MP_KILL_STEP"); do
        if shown AttackInfoButton 1; then
            e2e_click_element AttackInfoButton
            if [ "$step" = "$MP_KILL_STEP" ]; then sleep_ms "$MP_KILL_MS"; kill_now mp-random; return 0; fi
            gone AttackInfoButton 3; sleep 0.6
            continue
        fi
        # shellcheck disable=SC2046
        if [ "$step" != "$MP_KILL_STEP" ]; then report_turn $(mp_taps "$step"); continue; fi
        read -r -a taps <<<"$(mp_taps "$step")"
        n=$(( MP_KILL_CLICK % ${#taps[@]} ))
        for i in "${!taps[@]}"; do
            e2e_click_element "EventButton${taps[$i]}" 3
            [ "$i" = "$n" ] && { sleep_ms "$MP_KILL_MS"; kill_now mp-random; return 0; }
        done
    done
}

# solo_panel: the name of the panel up on the solo screen that waits for a tap, if any.
solo_panel() {
    local p
    for p in RulesPanel BonusPanel EnemyEventOK; do shown "$p" 0 && { echo "$p"; return 0; }; done
    return 1
}

# solo_step N [KILL]: what the player does next: closes the panel that is up, or else ends the
# turn (every third step completes the quest instead); then waits for the screen to answer.
# With KILL, kills the program the drawn time after the tap instead.
solo_step() {
    local p
    if p="$(solo_panel)"; then
        e2e_click_element "$p"
        [ -n "${2:-}" ] && { sleep_ms "$SOLO_KILL_MS"; kill_now solo-random; return 0; }
        gone "$p" 4; sleep 0.6
        return 0
    fi
    if [ $(( $1 % 3 )) = 0 ]; then p=CompleteQuestButton; else p=NextTurnButton; fi
    e2e_click_element "$p"
    [ -n "${2:-}" ] && { sleep_ms "$SOLO_KILL_MS"; kill_now solo-random; return 0; }
    # A turn end brings an enemy event or the quest's failure; a completed quest its bonus.
    for _ in $(seq 1 25); do solo_panel >/dev/null && break; sleep 0.2; done
    sleep 0.6
}

# confirm_threat [KILL]: the threat-reached button and its confirmation; with KILL, the program
# is killed the drawn time after the confirmation.
confirm_threat() {
    e2e_click_element ThreatButton; shown ConfirmDialog 5
    sleep 0.4
    e2e_shot tarvo-solo-threat-confirm >/dev/null
    if [ -n "${1:-}" ]; then
        sleep 0.5; e2e_click_element ConfirmButton; sleep_ms "$SOLO_KILL_MS"; kill_now solo-random
    else
        confirm_dialog
    fi
}

# solo_random_kill: solo steps until the drawn one, killed during it (the last one: just
# after the threat was confirmed).
solo_random_kill() {
    local step
    if [ "$SOLO_KILL_STEP" = 6 ]; then solo_settle; confirm_threat kill; return 0; fi
    for step in $(seq 1 "$SOLO_KILL_STEP"); do
        if [ "$step" = "$SOLO_KILL_STEP" ]; then solo_step "$step" kill; else solo_step "$step"; fi
    done
}

# solo_settle: closes the panels the resumed game shows until the quest is back.
solo_settle() {
    local i p
    for i in 1 2 3 4 5 6; do
        p="$(solo_panel)" || { shown NextTurnButton 3 && return 0; }
        [ -n "$p" ] && { e2e_click_element "$p"; gone "$p" 4; sleep 0.8; }
    done
    return 1
}
