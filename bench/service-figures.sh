#!/bin/sh
# The service's speed on loopback with SQLite: the reward-list poll and the claim under wrk, beside bare Kestrel
# answering a fixed JSON, in one run. Needs Debian's wrk and curl.
#   sh bench/service-figures.sh [seconds] [connections]
set -e
seconds=${1:-10}
connections=${2:-32}
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet build "$root/src/Oredeep.Service" -c Release -v q -nologo >/dev/null
dotnet build "$root/bench/Oredeep.BareService" -c Release -v q -nologo >/dev/null
data=$(mktemp -d)
work=$(mktemp -d)
service_port=18731
bare_port=18732
Logging__LogLevel__Default=Warning AccountRequestsPerMinute=1000 \
  "$root/src/Oredeep.Service/bin/Release/net10.0/Oredeep.Service" --urls "http://127.0.0.1:$service_port" --data-dir "$data" >/dev/null 2>&1 &
service=$!
"$root/bench/Oredeep.BareService/bin/Release/net10.0/Oredeep.BareService" --urls "http://127.0.0.1:$bare_port" >/dev/null 2>&1 &
bare=$!
trap 'kill $service $bare 2>/dev/null; rm -rf "$data" "$work"' EXIT
for _ in $(seq 100); do curl -sf "http://127.0.0.1:$service_port/health/ready" >/dev/null && curl -s -o /dev/null "http://127.0.0.1:$bare_port/" && break; sleep 0.2; done

base="http://127.0.0.1:$service_port"
post() { curl -s -X POST "$base$1" -H 'Content-Type: application/json' ${3:+-H "Authorization: Bearer $3"} -d "{\"requestData\":$2}"; }
post /hpay/sys/register '{"email":"bench@example.com","phone":"","password":"bench-password"}' >/dev/null
login=$(post /hpay/sys/login '{"email":"bench@example.com","phone":"","password":"bench-password"}')
id=$(echo "$login" | sed 's/.*"id":"\([0-9]*\)".*/\1/')
token=$(echo "$login" | sed 's/.*"token":"\([^"]*\)".*/\1/')

script() { # $1 = file, $2 = body
  cat > "$1" <<LUA
wrk.method = "POST"
wrk.body = '$2'
wrk.headers["Content-Type"] = "application/json"
wrk.headers["Authorization"] = "Bearer $token"
LUA
}
script "$work/list.lua" "{\"requestData\":{\"uuid\":\"\",\"userId\":$id,\"basic\":{\"product_id\":21025},\"user_id\":null},\"request_data\":\"\",\"sign\":\"\",\"timestamp\":0}"
script "$work/claim.lua" "{\"requestData\":{\"rewardOrderIds\":[\"no-such-order\"],\"userId\":$id,\"basic\":{\"product_id\":21025},\"user_id\":null},\"request_data\":\"\",\"sign\":\"\",\"timestamp\":0}"

rate() { wrk -t4 -c"$connections" -d"${seconds}s" -s "$2" "$1" | awk '/Requests\/sec/ {print $2}'; }
rate "http://127.0.0.1:$bare_port/bare" "$work/list.lua" >/dev/null # warm-up of both
rate "$base/hpay/reward/list" "$work/list.lua" >/dev/null
bare_rate=$(rate "http://127.0.0.1:$bare_port/bare" "$work/list.lua")
list_rate=$(rate "$base/hpay/reward/list" "$work/list.lua")
claim_rate=$(rate "$base/hpay/reward/claim" "$work/claim.lua")
echo "bare Kestrel, fixed JSON: $bare_rate requests/s"
echo "reward-list poll:         $list_rate requests/s ($(echo "$list_rate $bare_rate" | awk '{printf "%.2f", $1/$2}') of bare)"
echo "claim (nothing to move):  $claim_rate requests/s ($(echo "$claim_rate $bare_rate" | awk '{printf "%.2f", $1/$2}') of bare)"
