#!/usr/bin/env bash
# Regenerates the README's pictures of the game from content, docs/screenshots/content-*.png,
# in a virtual display (xvfb-run, Mesa). Every run is scripted at the fixed step with one seed,
# so the same content gives the same pictures. Saved progress is kept in a scratch folder.
set -euo pipefail
cd "$(dirname "$0")/../.."
dotnet build src/Desktop -v q -nologo -clp:ErrorsOnly
game=(dotnet src/Desktop/bin/Debug/net10.0/SquadArena.dll)
out=docs/screenshots
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
export SQUAD_ARENA_CONFIG_DIR="$work/config"

shot() {
  local name=$1
  shift
  if ! xvfb-run -a -s "-screen 0 1280x1024x24" "${game[@]}" --seed 7 "$@" --screenshot "$out/$name.png" >"$work/$name.log" 2>&1; then
    cat "$work/$name.log"
    exit 1
  fi
  echo "$out/$name.png: $(tail -n 1 "$work/$name.log")"
}

# A card held over the right group: lifted, with the selection circle on the fighters.
cat >"$work/held.input" <<'SCRIPT'
8s down ui 120 160
8.2s move screen 240 400
8.2s drag screen 300 395 over 0.3s
SCRIPT

# The shield card dropped on the squad: the dome goes up.
cat >"$work/shield.input" <<'SCRIPT'
8s down ui 540 160
8.3s move screen 300 390
8.8s up
SCRIPT

cat >"$work/pause.input" <<'SCRIPT'
9s key Escape
SCRIPT

# A level made to be lost: one fighter a side against ten enemies.
cp -r content "$work/fail-content"
cat >"$work/fail-content/templates/level-1.yaml" <<'LEVEL'
base: level-base
name: Level 1
set:
  Enemies/EnemySpawner/spawnCount: 10
  Enemies/EnemySpawner/waveCount: 1
  Enemies/EnemySpawner/spawnDelay: 0.1
  Squad/PlayerArea/leftPlayers: [{ path: Squad/Left Group/Fighter 1, component: Player }]
  Squad/PlayerArea/rightPlayers: [{ path: Squad/Right Group/Fighter 1, component: Player }]
  Squad/LifecycleCallbacks/OnCreationEvent:
    - { target: Player Count, operation: SetValue, arg: 2 }
    - { target: Is Level Over, operation: SetValue, arg: false }
remove:
  - Squad/Left Group/Fighter 2
  - Squad/Left Group/Fighter 3
  - Squad/Left Group/Fighter 4
  - Squad/Right Group/Fighter 2
  - Squad/Right Group/Fighter 3
  - Squad/Right Group/Fighter 4
LEVEL

shot content-start --level 1 --frames 60
shot content-fight --level 1 --frames 1766
shot content-card-held --level 1 --input "$work/held.input" --frames 534
shot content-shield --level 1 --input "$work/shield.input" --frames 660
# The shipped example script plays two cards; the level is won a little after 50 s.
shot content-win --level 1 --input docs/input/level-1-clone-shield.input --frames 3400
shot content-fail --content "$work/fail-content" --level 1 --frames 660
shot content-notched --level 1 --device notched-phone --frames 780
shot content-overlay --level 1 --overlay --frames 900
shot content-paused --level 1 --input "$work/pause.input" --frames 600

# The battle's actions as they happen: a card held with the fighters it would buff tinted, a
# bomb flashing red through its fuse, its blast, a bolt striking, the fallen greyed out.
cat >"$work/tinted.input" <<'SCRIPT'
8s down ui 120 160
8.2s move screen 240 370
8.2s drag screen 298 352 over 0.3s
SCRIPT
cat >"$work/bomb.input" <<'SCRIPT'
8s down ui 750 160
8.2s move screen 240 370
8.2s drag screen 300 372 over 0.3s
8.8s up
SCRIPT
cat >"$work/bolt.input" <<'SCRIPT'
8s down ui 960 160
8.2s move screen 240 370
8.2s drag screen 300 372 over 0.3s
8.8s up
SCRIPT
shot content-card-tinted --level 1 --input "$work/tinted.input" --frames 534
shot content-fuse --level 1 --input "$work/bomb.input" --frames 560
shot content-blast --level 1 --input "$work/bomb.input" --frames 722
shot content-bolt --level 1 --input "$work/bolt.input" --frames 534
shot content-dead --level 1 --frames 620

# The inspector (F2) with the enemy count stepped from 24 to 29 by clicks: its window test saves the frame.
xvfb-run -a -s "-screen 0 1280x1024x24" env SQUAD_ARENA_INSPECTOR_SHOT="$PWD/$out/content-inspector.png" \
  dotnet test tests/Desktop.Tests -nologo -v q --filter "FullyQualifiedName~InspectorWindowTests.F2_" >"$work/inspector.log" 2>&1 || { cat "$work/inspector.log"; exit 1; }
echo "$out/content-inspector.png"

# The first level of a fresh progress: the hand mid-drag, the sight above its finger near the squad.
shot content-first-level-hand --level 1 --frames 75

# A card dropped on the floor, where its sight meets nobody: the no-target sign, the card shaking back.
cat >"$work/miss.input" <<'SCRIPT'
8s down ui 120 160
8.2s move screen 420 250
8.6s up
SCRIPT
shot content-no-target --level 1 --input "$work/miss.input" --frames 522

# The top bar in the second wave; a landscape window framing the whole ring.
shot content-waves --level 1 --input docs/input/level-1-clone-shield.input --frames 1500
shot content-landscape --level 1 --size 960x540 --frames 1500

# The clone card spent on the squad and refilling; RETRY pressed on the lost level: the panel gives way to the loading bar.
cat >"$work/spent.input" <<'SCRIPT'
8s down ui 120 160
8.2s move screen 240 400
8.2s drag screen 300 395 over 0.3s
8.8s up
SCRIPT
cat >"$work/retry.input" <<'SCRIPT'
11s down screen 270 302
11.1s up
SCRIPT
shot content-card-spent --level 1 --input "$work/spent.input" --frames 660
shot content-loading --content "$work/fail-content" --level 1 --input "$work/retry.input" --frames 668
