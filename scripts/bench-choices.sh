#!/usr/bin/env bash
# ./brothwick bench choices [--runs N] [--reuse] [CHOICE...]: the Linux release published each way scripts/package.sh can
# compile it (plain, r2r, trimmed, trimmed-full, aot; all when none is named), each measured as a player runs it:
# the archive's size, start-up (bench startup --game) and the play-through's peak memory (bench memory --game),
# with the development build (dotnet and the dll) as the first row. Results go to dist-choices/ (not committed).
set -euo pipefail
here="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
cd "$here"
runs=7
reuse=0
choices=()
while [ $# -gt 0 ]; do
  case "$1" in
    --runs) runs="${2:?--runs needs a number}"; shift 2 ;;
    --reuse) reuse=1; shift ;; # measure the releases an earlier run published, without publishing again
    *) choices+=("$1"); shift ;;
  esac
done
[ ${#choices[@]} -gt 0 ] || choices=(plain r2r trimmed trimmed-full aot)
out="$here/dist-choices"
mkdir -p "$out"
bench() { dotnet run -c Release --no-build --project bench/Brothwick.Benchmarks --no-launch-profile -- "$@"; }
figure() { sed -n "$2" "$1" | head -n1; }

dotnet build bench/Brothwick.Benchmarks -c Release -nologo -v q >/dev/null
table="$out/choices.md"
{
  echo "| build | archive (.tar.gz) | game folder | start-up, median of $runs | peak memory of the play-through | play-through |"
  echo "|---|---|---|---|---|---|"
} >"$table"
row() { # name, archive KB or -, folder KB, startup file, memory file
  local s m done errs
  s="$(figure "$4" 's/.*median \([0-9.]* s\) (min \([0-9.]*\), max \([0-9.]*\)).*/\1 (\2 to \3)/p')"
  m="$(figure "$5" 's/.*(VmHWM) \([0-9.]* MB\).*/\1/p')"
  done="$(grep -q 'completed' "$5" && echo completed || echo 'STOPPED EARLY')"
  errs="$(sed -n 's/^The play-through logged \([0-9]*\) error(s); first: \(.*\)$/\1 errors, first: \2/p' "$5" | cut -c1-160)"
  echo "| $1 | $2 | $3 | ${s:-failed} | ${m:-failed} | $done${errs:+; $errs} |" >>"$table"
}

echo "choices: the development build" >&2
bench startup --runs "$runs" --out "$out/dev-startup.txt" >/dev/null || echo "startup failed" >"$out/dev-startup.txt"
bench memory --out "$out/dev-memory.txt" >/dev/null || true
row "development build (dotnet Brothwick.dll)" "-" "-" "$out/dev-startup.txt" "$out/dev-memory.txt"

for c in "${choices[@]}"; do
  echo "choices: $c" >&2
  dir="$out/$c"
  if [ "$reuse" = 0 ] || ! ls "$dir"/brothwick-*-linux-x64.tar.gz >/dev/null 2>&1; then scripts/package.sh --choice "$c" --dist "$dir" linux-x64; fi
  rm -rf "$dir/unpacked"
  tarball="$(ls "$dir"/brothwick-*-linux-x64.tar.gz)"
  mkdir -p "$dir/unpacked"
  tar -xzf "$tarball" -C "$dir/unpacked"
  game="$(ls -d "$dir"/unpacked/*/game)"
  bench startup --runs "$runs" --game "$game" --out "$dir/startup.txt" >/dev/null 2>"$dir/startup.log" || echo "startup failed" >"$dir/startup.txt"
  bench memory --game "$game" --out "$dir/memory.txt" >/dev/null 2>"$dir/memory.log" || [ -s "$dir/memory.txt" ] || echo "memory failed" >"$dir/memory.txt"
  row "$c" "$(( $(stat -c %s "$tarball") / 1024 )) KB" "$(du -sk "$game" | cut -f1) KB" "$dir/startup.txt" "$dir/memory.txt"
done
cat "$table"
