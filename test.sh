#!/usr/bin/env bash
# Runs every test project and prints one summary line.
#
# The engine keeps one current host per process (its loop, clock, preference store and the
# layers' HostState), so inside one test process the tests run one at a time. The processes run
# side by side instead: one per test project, and the game's tests split by folder into several.
# With --filter the projects run as one `dotnet test` of the solution.
set -uo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

args=("$@")
filtered=0
built=0
for a in "$@"; do
  case "$a" in
    --filter|--filter=*) filtered=1 ;;
    --no-build) built=1 ;;
  esac
done

out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT

if [ "$filtered" = 1 ]; then
  dotnet test BrickBrigade.sln -c Release "${args[@]}" 2>&1 | tee "$out/all.log"
  rc=${PIPESTATUS[0]}
else
  if [ "$built" = 0 ]; then
    if ! dotnet build BrickBrigade.sln -c Release >"$out/build.log" 2>&1; then cat "$out/build.log"; exit 1; fi
    args+=(--no-build)
  fi
  # The game's tests by folder, in shards of about equal time; the last process runs every folder
  # no shard names (the cards today, and any new one).
  ns=BrickBrigade.Game.Tests
  shards=(
    "$ns.Battle."
    "$ns.Combat. $ns.BattleEffects. $ns.LuckyWheel."
    "$ns.Reliability. $ns.Foundation. $ns.Periphery. $ns.Audio."
    "$ns.Ads. $ns.Loading. $ns.DevMenu. $ns.Workshop."
    "$ns.Guides. $ns.Widgets. $ns.Shop."
    "$ns.Meta. $ns.RoundPopups."
    "$ns.Quests. $ns.BattleScreen. $ns.MainMenu."
  )
  run() { # name project [filter]
    local name=$1 project=$2
    if [ $# -ge 3 ]; then dotnet test "$project" -c Release "${args[@]}" --filter "$3" >"$out/$name.log" 2>&1
    else dotnet test "$project" -c Release "${args[@]}" >"$out/$name.log" 2>&1; fi
    echo $? >"$out/$name.rc"
  }
  for p in Core Engine Sdk Desktop; do run "$p" "tests/$p.Tests" & done
  rest=""
  i=0
  for s in "${shards[@]}"; do
    f=""
    for n in $s; do
      f="${f:+$f|}FullyQualifiedName~$n"
      rest="${rest:+$rest&}FullyQualifiedName!~$n"
    done
    run "game$i" tests/Game.Tests "$f" &
    i=$((i + 1))
  done
  run game-rest tests/Game.Tests "$rest" &
  wait
  rc=0
  for l in "$out"/*.log; do
    cat "$l"
    r=$(cat "${l%.log}.rc")
    [ "$r" = 0 ] || rc=$r
  done >"$out/all.log.tmp"
  cat "$out/all.log.tmp"
  mv "$out/all.log.tmp" "$out/all.log"
  for l in "$out"/*.rc; do [ "$(cat "$l")" = 0 ] || rc=$(cat "$l"); done
fi

passed=$(grep -oE 'Passed: +[0-9]+' "$out/all.log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$out/all.log" | awk '{s+=$2} END {print s+0}')
skipped=$(grep -oE 'Skipped: +[0-9]+' "$out/all.log" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $rc
