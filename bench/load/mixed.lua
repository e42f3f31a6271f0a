-- Levels 70 %, leaderboards 20 %, score submissions 10 % (each by a new player, so every checksum is fresh;
-- the points stay within what the generated pack of run.sh can give).
local token = os.getenv("TOKEN")
local count = tonumber(os.getenv("LEVELS"))
local players = tonumber(os.getenv("PLAYERS"))
local checksum = os.getenv("CHECKSUM")
local prefix = os.getenv("ID_PREFIX") or "load"
local areas = { "World", "FR", "US", "GB" }
local periods = { "global", "monthly" }
local counter = 0
local sent = 0

function setup(thread)
  counter = counter + 1
  thread:set("seed", counter)
end

function init(args)
  math.randomseed(seed)
  wrk.headers["Authorization"] = "Bearer " .. token
  wrk.headers["Content-Type"] = "application/json"
end

function request()
  local pick = math.random(1, 100)
  if pick <= 70 then
    return wrk.format("GET", "/v2/levels/en/US/rank/" .. math.random(1, count))
  elseif pick <= 90 then
    return wrk.format("GET", "/v2/scores/" .. areas[math.random(1, #areas)] .. "/" .. periods[math.random(1, 2)]
      .. "/player/p" .. math.random(0, players - 1))
  end
  sent = sent + 1
  local body = string.format('{"uniqueId":"%s-%d-%d","country":"FR","score":%d,"levelScore":%d,"checksum":"%s"}',
    prefix, seed, sent, math.random(0, 20000), math.random(1, 23), checksum)
  return wrk.format("POST", "/v2/scores", nil, body)
end
