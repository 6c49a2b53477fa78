#!/usr/bin/env bash
# The window benchmark beside the bare MonoGame loop (tools/BareLoop) drawing the same scene, run alternately in one
# session so both see the same machine, under Xvfb when there is no display:
#   tools/frame-compare.sh [ROUNDS] [SPRITE COUNTS...]    (default: 5 rounds of 500 2000 8000)
# prints each pair, then per sprite count the medians, their ratio and the median of the paired ratios, and the
# per-sprite cost (slope between the smallest and the largest count) of each. Then an idle level (paced at 60 fps,
# process CPU read from /proc between 5 and 15 s) beside the bare loop drawing the same pictures.
# Each benchmark pair prints both sides' start to first frame; then the start to first frame of the game's title
# (the splash is its first frame) beside the bare loop's, and of `--level` beside the bare loop drawing that level.
# The load average is printed before and after: figures taken on a loaded machine say so. NO_BUILD=1 skips the build.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=${1:-5}; shift || true
counts=("$@"); [ ${#counts[@]} -gt 0 ] || counts=(500 2000 8000)
level=${LEVEL:-erase_mud}

if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "$rounds" "${counts[@]}"; fi
export SDL_AUDIODRIVER=dummy ALSOFT_DRIVERS=null TINY_RIDDLES_DATA="${TINY_RIDDLES_DATA:-$(mktemp -d)}"
if [ -z "${NO_BUILD:-}" ]; then
  dotnet build tools/HostBench/HostBench.csproj -c Release -nologo -v q >/dev/null
  dotnet build desktop/Desktop.csproj -c Release -nologo -v q >/dev/null
  dotnet build tools/BareLoop/BareLoop.csproj -c Release -nologo -v q >/dev/null
fi
# GAME_DLL, HOST_DLL and BARE_DLL may name copies of the builds, so that building again does not disturb a long run.
game=${GAME_DLL:-tools/HostBench/bin/Release/net10.0/TinyRiddlesBench.dll}
bare=${BARE_DLL:-tools/BareLoop/bin/Release/net10.0/BareLoop.dll}
# The game itself, built beside the benchmark that hosts it.
host="$(dirname "$game")/TinyRiddles.dll"
# The game as the run command builds it (compiled ahead), for its start to first frame.
shipped=${HOST_DLL:-desktop/bin/Release/net10.0/TinyRiddles.dll}

echo "load before: $(uptime)"
field() { grep "^$1" | sed -E 's/^.*\)  +([0-9.]+).*/\1/'; }
first() { grep "^start to 1st frame" | sed -E 's/^start to 1st frame +([0-9]+) ms.*/\1/'; }
declare -A g b r
for ((i = 1; i <= rounds; i++)); do
  for n in "${counts[@]}"; do
    go=$(dotnet "$game" --bench "$n"); bo=$(dotnet "$bare" --sprites "$n" --fonts content/fonts)
    gm=$(echo "$go" | field "median frame"); bm=$(echo "$bo" | field "median frame")
    ga=$(echo "$go" | grep "^allocated" | sed -E 's/.*the draw: ([0-9]+) B median.*/\1/')
    printf 'round %d  %5d sprites  game %s ms (p99 %s, draw allocates %s B, first frame %s ms)  bare %s ms (p99 %s, first frame %s ms)\n' "$i" "$n" \
      "$gm" "$(echo "$go" | field "p99")" "$ga" "$(echo "$go" | first)" "$bm" "$(echo "$bo" | field "p99")" "$(echo "$bo" | first)"
    g[$n]+="$gm "; b[$n]+="$bm "; r[$n]+="$(echo "$gm $bm" | awk '{printf "%.4f", $1 / $2}') "
  done
done
median() { tr ' ' '\n' | grep -v '^$' | sort -g | awk '{a[NR] = $1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }
echo
printf '%8s %12s %12s %8s %14s\n' sprites "game ms" "bare ms" ratio "paired ratio"
for n in "${counts[@]}"; do
  gm=$(echo "${g[$n]}" | median); bm=$(echo "${b[$n]}" | median); pr=$(echo "${r[$n]}" | median)
  printf '%8d %12.3f %12.3f %8.2f %14.2f\n' "$n" "$gm" "$bm" "$(echo "$gm $bm" | awk '{print $1 / $2}')" "$pr"
done
lo=${counts[0]}; hi=${counts[-1]}
if [ "$lo" != "$hi" ]; then
  gl=$(echo "${g[$lo]}" | median); gh=$(echo "${g[$hi]}" | median); bl=$(echo "${b[$lo]}" | median); bh=$(echo "${b[$hi]}" | median)
  echo "$gl $gh $bl $bh $lo $hi" | awk '{gs = ($2 - $1) / ($6 - $5) * 1000; bs = ($4 - $3) / ($6 - $5) * 1000;
    printf "per sprite: game %.3f us, bare %.3f us, ratio %.2f\n", gs, bs, gs / bs}'
fi

# Start to first frame: the title (the splash) beside the bare loop's scene, `--level` beside the bare loop drawing
# that level's pictures; each game run with a data folder of its own, as on a first start.
echo
game_first() { local d; d=$(mktemp -d); TINY_RIDDLES_DATA=$d dotnet "$shipped" "$@" --frames 2 2>&1 | grep -o "First frame after [0-9]*" | grep -o "[0-9]*$"; rm -rf "$d"; }
ft=""; fl=""
for ((i = 1; i <= rounds; i++)); do
  gt=$(game_first); bt=$(dotnet "$bare" --sprites 500 --fonts content/fonts | first)
  gl=$(game_first --level "levels/$level"); bl=$(dotnet "$bare" --art "content/levels/$level/art" --frames 2 | first)
  echo "round $i  first frame: title game $gt ms, bare $bt ms; $level game $gl ms, bare $bl ms"
  ft+="$(echo "$gt $bt" | awk '{printf "%.4f", $1 / $2}') "; fl+="$(echo "$gl $bl" | awk '{printf "%.4f", $1 / $2}') "
done
echo "first frame, median of paired ratios: title $(echo "$ft" | median), $level $(echo "$fl" | median)"

# Process CPU between 5 and 15 seconds of a paced run: utime + stime ticks over the wall time.
cpu_share() {
  "$@" >/dev/null 2>&1 & local pid=$!
  sleep 5; local a; a=$(awk '{print $14 + $15}' "/proc/$pid/stat")
  sleep 10; local z; z=$(awk '{print $14 + $15}' "/proc/$pid/stat")
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null || true
  echo "$a $z $(getconf CLK_TCK)" | awk '{printf "%.3f", ($2 - $1) / $3 / 10}'
}
echo
gc=""; bc=""
for ((i = 1; i <= rounds; i++)); do
  gi=$(cpu_share dotnet "$host" --level "levels/$level" --frames 1200)
  bi=$(cpu_share dotnet "$bare" --art "content/levels/$level/art" --frames 1200)
  echo "round $i  idle $level: game $gi cores, bare $bi cores"
  gc+="$gi "; bc+="$bi "
done
gm=$(echo "$gc" | median); bm=$(echo "$bc" | median)
echo "$gm $bm" | awk '{printf "idle level: game %.3f cores, bare %.3f cores, ratio %.2f (medians)\n", $1, $2, $1 / $2}'
echo "load after: $(uptime)"
