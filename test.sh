#!/usr/bin/env bash
# Builds everything and runs every test: headless suites first, then the window tests under one Xvfb.
# Ends with one line "N passed, N failed, N skipped" summed over every test project.
set -uo pipefail
cd "$(dirname "$0")"
source scripts/setup.sh || exit 1
set +e

OUT=.test-out
rm -rf "$OUT"; mkdir -p "$OUT"

echo "== restore and build"
dotnet build Vividedi.sln -c Release -nologo -v:q > "$OUT/build.log" 2>&1
if [ $? -ne 0 ]; then
  grep -E ": error " "$OUT/build.log" | sort -u | head -60
  echo "build failed (see $OUT/build.log)"
  echo "0 passed, 1 failed"
  exit 1
fi

passed=0; failed=0; skipped=0; status=0
run_tests() { # project [extra command prefix...]
  local proj=$1; shift
  local name; name=$(basename "$proj" .csproj)
  echo "== $name"
  "$@" dotnet test "$proj" -c Release --no-build -nologo \
      --logger "trx;LogFileName=$name.trx" --results-directory "$OUT/results" \
      --logger "console;verbosity=minimal" 2>&1 | tee "$OUT/$name.log" | grep -E "^\s*(Failed|Passed!|Failed!|Skipped!|\[xUnit|error)" | head -200
  local rc=${PIPESTATUS[0]}
  local trx="$OUT/results/$name.trx"
  if [ -f "$trx" ]; then
    local counters
    counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
    local p f np
    p=$(sed -E 's/.* passed="([0-9]+)".*/\1/' <<<"$counters")
    f=$(sed -E 's/.* failed="([0-9]+)".*/\1/' <<<"$counters")
    np=$(sed -E 's/.* notExecuted="([0-9]+)".*/\1/' <<<"$counters")
    passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + np))
  else
    echo "$name: no results (test run did not complete)"; failed=$((failed + 1))
  fi
  [ "$rc" -ne 0 ] && status=1
}

for proj in tests/Vividedi.Engine.Tests/Vividedi.Engine.Tests.csproj \
            tests/Vividedi.Lua.Tests/Vividedi.Lua.Tests.csproj \
            tests/Vividedi.Client.Tests/Vividedi.Client.Tests.csproj; do
  run_tests "$proj"
done

# Window tests: one Xvfb for the whole run, OpenAL's null sound device (plays into nothing), not in parallel.
export ALSOFT_DRIVERS=null
run_tests tests/Vividedi.Desktop.Tests/Vividedi.Desktop.Tests.csproj xvfb-run -a -s "-screen 0 1280x720x24"

[ "$failed" -gt 0 ] && status=1
echo "$passed passed, $failed failed, $skipped skipped"
exit $status
