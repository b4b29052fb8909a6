-- times are unix milliseconds (utc); weeks are iso year * 100 + iso week; days are yyyymmdd

CREATE TABLE members (
    id               INTEGER PRIMARY KEY,
    username         TEXT    NOT NULL,
    username_key     TEXT    NOT NULL UNIQUE,
    email            TEXT    NOT NULL,
    email_key        TEXT    NOT NULL UNIQUE,
    password_hash    TEXT    NOT NULL,
    score            INTEGER NOT NULL DEFAULT 0,
    contest_rights   INTEGER NOT NULL DEFAULT 0,
    profile_photo    TEXT    NOT NULL DEFAULT '',
    profile_hidden   INTEGER NOT NULL DEFAULT 0,
    facebook_status  INTEGER NOT NULL DEFAULT 0,
    playstore_status INTEGER NOT NULL DEFAULT 0,
    created_at       INTEGER NOT NULL
);

-- only a hash of each token is kept, so a copied database logs nobody in
CREATE TABLE sessions (
    token_hash TEXT    PRIMARY KEY,
    member_id  INTEGER NOT NULL REFERENCES members (id) ON DELETE CASCADE,
    created_at INTEGER NOT NULL,
    expires_at INTEGER NOT NULL
);
CREATE INDEX sessions_member ON sessions (member_id);

CREATE TABLE questions (
    id           INTEGER PRIMARY KEY,
    category     TEXT    NOT NULL,
    question     TEXT    NOT NULL,
    option_a     TEXT    NOT NULL,
    option_b     TEXT    NOT NULL,
    option_c     TEXT    NOT NULL,
    option_d     TEXT    NOT NULL,
    right_option TEXT    NOT NULL CHECK (right_option IN ('a', 'b', 'c', 'd')),
    active       INTEGER NOT NULL DEFAULT 1
);

-- one open run per member at most; phase: 'asking' (a question is out), 'second_chance'
-- (a wrong verdict that one more answer may still turn), 'over'
CREATE TABLE runs (
    id                  INTEGER PRIMARY KEY,
    member_id           INTEGER NOT NULL REFERENCES members (id) ON DELETE CASCADE,
    phase               TEXT    NOT NULL,
    question_id         INTEGER NOT NULL REFERENCES questions (id),
    question_number     INTEGER NOT NULL,
    asked_at            INTEGER NOT NULL,
    verdicts            INTEGER NOT NULL DEFAULT 0,
    fifty_fifty_used    INTEGER NOT NULL DEFAULT 0,
    second_chance_used  INTEGER NOT NULL DEFAULT 0,
    score               INTEGER NOT NULL DEFAULT 0,
    started_at          INTEGER NOT NULL
);
CREATE INDEX runs_member_phase ON runs (member_id, phase);

CREATE TABLE seen_questions (
    member_id   INTEGER NOT NULL REFERENCES members (id) ON DELETE CASCADE,
    week        INTEGER NOT NULL,
    question_id INTEGER NOT NULL REFERENCES questions (id),
    PRIMARY KEY (member_id, week, question_id)
);

CREATE TABLE week_scores (
    member_id  INTEGER NOT NULL REFERENCES members (id) ON DELETE CASCADE,
    week       INTEGER NOT NULL,
    score      INTEGER NOT NULL,
    updated_at INTEGER NOT NULL,
    PRIMARY KEY (member_id, week)
);
-- the scoreboard reads the top of one week straight off this index
CREATE INDEX week_scores_rank ON week_scores (week, score DESC, updated_at);

CREATE TABLE question_reports (
    id          INTEGER PRIMARY KEY,
    question_id INTEGER NOT NULL REFERENCES questions (id),
    member_id   INTEGER NOT NULL REFERENCES members (id) ON DELETE CASCADE,
    created_at  INTEGER NOT NULL
);

-- sender is -1 for the administrators, otherwise the member's id
CREATE TABLE messages (
    id         INTEGER PRIMARY KEY,
    member_id  INTEGER NOT NULL REFERENCES members (id) ON DELETE CASCADE,
    sender     INTEGER NOT NULL,
    text       TEXT    NOT NULL,
    created_at INTEGER NOT NULL,
    read_at    INTEGER
);
CREATE INDEX messages_member ON messages (member_id, id);

CREATE TABLE awards (
    id           INTEGER PRIMARY KEY,
    year         INTEGER NOT NULL,
    week         INTEGER NOT NULL,
    rank         INTEGER NOT NULL,
    name         TEXT    NOT NULL,
    image        TEXT    NOT NULL,
    winner       INTEGER REFERENCES members (id) ON DELETE SET NULL,
    winner_score INTEGER NOT NULL DEFAULT 0,
    -- set once the week is over and its winners were drawn from the ranking
    closed       INTEGER NOT NULL DEFAULT 0,
    UNIQUE (year, week, rank)
);

CREATE TABLE reward_days (
    member_id INTEGER NOT NULL REFERENCES members (id) ON DELETE CASCADE,
    day       INTEGER NOT NULL,
    videos    INTEGER NOT NULL,
    PRIMARY KEY (member_id, day)
);

CREATE TABLE texts (
    name  TEXT PRIMARY KEY,
    value TEXT NOT NULL
);

CREATE TABLE faqs (
    id       INTEGER PRIMARY KEY,
    position INTEGER NOT NULL,
    title    TEXT    NOT NULL,
    text     TEXT    NOT NULL
);
