#!/usr/bin/env bash
# The players' data in the real window: a backup made from the settings dialog, a game of the
# clock played and saved after it, then that backup restored from the dialog's list of
# backups: the high-score list no longer shows the new game, the score file is the backed-up
# one byte for byte, and the list offers the archive that undoes the restore.
# Backups go to the documents folder of a home folder made for the test.
set -uo pipefail
source "$(dirname "$0")/../smoke/lib.sh"
e2e_init backup
export HOME="$E2E_DATA/home"
BACKUPS="$HOME/Documents/Velmora"
mkdir -p "$HOME"

# bk_has NAME: a shown, laid-out element of that name (waits up to 5 s).
bk_has() {
    local deadline=$(( $(date +%s) + ${2:-5} )) r
    while :; do
        r="$(e2e_element_rect "$1" 1)" && set -- "$1" $r && [ "${4:-0}" != 0 ] && return 0
        [ "$(date +%s)" -ge "$deadline" ] && return 1
        sleep 0.2
    done
}
bk_click() { bk_has "$1" "${2:-5}" && e2e_click_element "$1"; }

# bk_gone NAME: the element has left the layout (waits up to 5 s).
bk_gone() {
    local i
    for i in $(seq 1 25); do
        awk -F'\t' -v n="$1" '$1 == n || substr($1, length($1) - length(n)) == "/" n { f = 1 } END { exit !f }' "$E2E_DATA/layout.tsv" 2>/dev/null || return 0
        sleep 0.2
    done
    return 1
}

# bk_play_clock PLAYERS: one won game of the clock, saved with that many players.
bk_play_clock() {
    bk_click StartButton 10 || return 1
    sleep 1
    bk_click WinButton || return 1
    sleep 1.8
    e2e_click_element BombsField && e2e_type 4
    e2e_click_element QuillosField && e2e_type 6
    e2e_click_element PlayersField && e2e_type "$1"
    sleep 0.3
    bk_click SaveButton && e2e_wait_log "[SaveLoad] saved players=$1" 10
}

# bk_row_of ARCHIVE: its place in the list of backups, which is sorted by the time in the names.
bk_row_of() {
    ls "$BACKUPS"/*.zip "$E2E_DATA"/safety/*.zip 2>/dev/null \
        | awk -v want="$1" '{ stamp = $0; sub(/.*-([a-z]+-)+/, "", stamp); print stamp "\t" $0 }' \
        | sort -r | awk -F'\t' -v want="$1" '$2 == want { print NR - 1; found = 1 } END { if (!found) print -1 }'
}

# bk_rows: the rows the shown high-score list holds.
bk_rows() { awk -F'\t' '$1 ~ /ScoreRows\/[^\/]+$/ { n++ } END { print n + 0 }' "$E2E_DATA/layout.tsv"; }

# --- one game of the clock to keep
if e2e_start_app --scene quillo && bk_play_clock 3; then e2e_pass backup.first-game-saved; else e2e_fail backup.first-game-saved; e2e_finish; fi
sleep 0.8
rows_kept="$(bk_rows)"
e2e_check backup.first-game-listed "$rows_kept == 1"
e2e_stop_app
kept="$(sha256sum "$E2E_DATA/savedGames.gd" | cut -d' ' -f1)"

# --- back up from the settings dialog on the hub
e2e_start_app --scene landing || { e2e_fail backup.hub-opens; e2e_finish; }
bk_click SettingsButton
if bk_has BackupButton && bk_has RestoreButton && bk_has ExportButton; then e2e_pass backup.settings-row-shown; else e2e_fail backup.settings-row-shown; fi
e2e_shot backup-settings >/dev/null
bk_click BackupButton
if e2e_wait_log "files backed up to $BACKUPS/" 10; then e2e_pass backup.backed-up; else e2e_fail backup.backed-up "no backup in $BACKUPS"; fi
sleep 0.8
e2e_shot backup-done >/dev/null
archive="$(ls "$BACKUPS"/Velmora-backup-*.zip 2>/dev/null | head -n 1)"
if [ -n "$archive" ] && unzip -l "$archive" | grep -q savedGames.gd; then e2e_pass backup.archive-holds-scores; else e2e_fail backup.archive-holds-scores; fi
bk_click ConfirmButton
bk_gone BackupButton 2>/dev/null || true
e2e_stop_app

# --- a second game after the backup
if e2e_start_app --scene quillo && bk_play_clock 5; then e2e_pass backup.second-game-saved; else e2e_fail backup.second-game-saved; fi
sleep 0.8
e2e_check backup.second-game-listed "$(bk_rows) == 2"
e2e_shot backup-two-games >/dev/null
e2e_stop_app

# --- restore the backup from the list in the settings dialog
e2e_start_app --scene landing || { e2e_fail backup.hub-opens; e2e_finish; }
bk_click SettingsButton
bk_click RestoreButton
if bk_has RestoreBackup0; then e2e_pass backup.list-shown; else e2e_fail backup.list-shown; fi
sleep 0.5
e2e_shot backup-list >/dev/null
# The list is newest first, and each start since the backup added a safety copy above it.
row="$(bk_row_of "$archive")"
e2e_check backup.backup-listed-below-safety-copies "$row >= 1"
bk_click "RestoreBackup$row"
sleep 0.6
e2e_shot backup-confirm >/dev/null
bk_click ConfirmButton
if e2e_wait_log "[Backup] restored" 10; then e2e_pass backup.restored; else e2e_fail backup.restored; fi
sleep 0.8
e2e_shot backup-restored >/dev/null
bk_click ConfirmButton
e2e_wait_log "[Backup] reloading after the restore" 10 || e2e_fail backup.reloaded
now="$(sha256sum "$E2E_DATA/savedGames.gd" | cut -d' ' -f1)"
if [ "$now" = "$kept" ]; then e2e_pass backup.scores-byte-identical; else e2e_fail backup.scores-byte-identical; fi
undo="$(ls "$BACKUPS"/Velmora-before-restore-*.zip 2>/dev/null | head -n 1)"
if [ -n "$undo" ]; then e2e_pass backup.undo-archive-kept; else e2e_fail backup.undo-archive-kept; fi

# --- the clock's high-score list shows only the game that was backed up
sleep 1
bk_click quilloButton 10
e2e_wait_log "scene loaded: quillo" 10
bk_click BeginScoresButton 10
sleep 1
e2e_check backup.new-game-gone "$(bk_rows) == 1"
e2e_shot backup-scores-after-restore >/dev/null
e2e_stop_app

# --- the same from the command line, without a window
CLI="$E2E_DATA/cli/data"; mkdir -p "$CLI"
cp "$E2E_DATA/savedGames.gd" "$CLI/"
printf '{\n  "locale": {\n    "int": 2\n  }\n}\n' > "$CLI/prefs.json"
# bk_digest DIR: one digest over every file under DIR (names and bytes) but the program's log.
bk_digest() { (cd "$1" && find . -type f -not -path '*/logs/*' -print0 | sort -z | xargs -0 -r sha256sum | sha256sum | cut -d' ' -f1); }
out="$("$VELMORA_BIN" --data-dir "$CLI" --backup "$E2E_DATA/cli.zip" 2>/dev/null)"; rc=$?
if [ "$rc" = 0 ] && grep -qF "Backup of 2 files written to $E2E_DATA/cli.zip" <<<"$out"; then e2e_pass backup.cli-backup; else e2e_fail backup.cli-backup "exit $rc: $out"; fi
before="$(sha256sum "$CLI/savedGames.gd" "$CLI/prefs.json")"
printf 'not a score file' > "$CLI/savedGames.gd"
out="$("$VELMORA_BIN" --data-dir "$CLI" --restore "$E2E_DATA/cli.zip" 2>/dev/null)"; rc=$?
if [ "$rc" = 0 ] && [ "$(sha256sum "$CLI/savedGames.gd" "$CLI/prefs.json")" = "$before" ] && grep -qF "The files you had before are kept in $BACKUPS/Velmora-before-restore-" <<<"$out"
then e2e_pass backup.cli-restore; else e2e_fail backup.cli-restore "exit $rc: $out"; fi
# An archive that would write outside the data directory is refused, and nothing changes anywhere.
python3 - "$E2E_DATA/hostile.zip" <<'PY'
import hashlib, json, sys, zipfile
data = b'{"locale": {"int": 1}}'
manifest = {"program": "Velmora", "version": "x", "created": "2026-01-01T00:00:00Z", "kind": "backup", "summary": {},
            "files": [{"name": "../prefs.json", "length": len(data), "sha256": hashlib.sha256(data).hexdigest()}]}
with zipfile.ZipFile(sys.argv[1], "w") as z:
    z.writestr("manifest.json", json.dumps(manifest))
    z.writestr("../prefs.json", data)
PY
digest="$(bk_digest "$E2E_DATA/cli")"; home_digest="$(bk_digest "$HOME")"
err="$("$VELMORA_BIN" --data-dir "$CLI" --restore "$E2E_DATA/hostile.zip" 2>&1 >/dev/null)"; rc=$?
if [ "$rc" = 1 ] && grep -qF "The backup was refused and nothing was changed. The archive holds an entry with an unsafe name: ../prefs.json" <<<"$err" \
   && [ "$(bk_digest "$E2E_DATA/cli")" = "$digest" ] && [ "$(bk_digest "$HOME")" = "$home_digest" ] && [ ! -e "$E2E_DATA/cli/prefs.json" ]
then e2e_pass backup.cli-hostile-refused; else e2e_fail backup.cli-hostile-refused "exit $rc: $(tail -n 1 <<<"$err")"; fi
out="$("$VELMORA_BIN" --data-dir "$CLI" --export-history "$E2E_DATA/export" 2>/dev/null)"; rc=$?
rows="$(python3 -c 'import csv, sys; print(len(list(csv.reader(open(sys.argv[1], newline="", encoding="utf-8-sig")))))' "$E2E_DATA/export/clock_games.csv" 2>/dev/null)"
if [ "$rc" = 0 ] && [ "$rows" = 2 ]; then e2e_pass backup.cli-export; else e2e_fail backup.cli-export "exit $rc, $rows rows: $out"; fi

# --- the settings dialog's data row in each language: the three buttons inside the card
# bk_right NAME: the right edge of a shown element on the design canvas.
bk_right() { e2e_element_rect "$1" 2 | awk '{ print $1 + $3 }'; }
locales=(en_US fr_FR pl_PL cz_CZ es_ES)
main_data="$E2E_DATA"
for i in 0 1 2 3 4; do
    E2E_DATA="$main_data/lang-${locales[$i]}"; E2E_LOG="$E2E_DATA/stderr.log"; mkdir -p "$E2E_DATA"
    printf '{\n  "locale": {\n    "int": %d\n  }\n}\n' "$i" > "$E2E_DATA/prefs.json"
    if e2e_start_app --scene landing && bk_click SettingsButton && bk_has ExportButton; then
        sleep 0.6
        e2e_shot "backup-settings-${locales[$i]}" >/dev/null
        e2e_check "backup.data-row-fits-${locales[$i]}" "$(bk_right ExportButton) <= $(bk_right SettingsDialog.Card) - 40"
    else
        e2e_fail "backup.data-row-fits-${locales[$i]}" "the settings dialog did not open"
    fi
    e2e_stop_app
done
E2E_DATA="$main_data"
e2e_finish
